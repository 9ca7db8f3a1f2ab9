namespace Ramshackle.Game;

/// <summary>The store a load produced, and damaged files that could not be moved aside and must not be overwritten.</summary>
internal sealed record SaveFileLoad(IReadOnlyList<KeyValuePair<string, string>> Entries, IReadOnlyList<string> StuckDamagedFiles);
