namespace Ramshackle.Game;

/// <summary>
/// Where the content check passes put what they find in one file: each error reads
/// "file: object path: reason", in the order the passes report them.
/// </summary>
internal sealed class ContentErrorSink(string file, List<string> errors)
{
    public void Add(string at, string message) => errors.Add($"{file}: {at}: {message}");
}
