using System.Text.Json;
using System.Text.Json.Serialization;

namespace Ramshackle.Engine;

/// <summary>JSON reading and writing of plain records, with the options the game uses everywhere.</summary>
public static class JsonFiles
{
    /// <summary>Options: comments and trailing commas allowed, public fields included, enums by name, indented output.</summary>
    public static readonly JsonSerializerOptions Options = new()
    {
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        IncludeFields = true,
        WriteIndented = true,
        Converters = { new JsonStringEnumConverter() },
    };

    /// <summary>Options for one-line output (event logs).</summary>
    public static readonly JsonSerializerOptions Compact = new(Options) { WriteIndented = false };

    /// <summary>Parses <paramref name="json"/> into a <typeparamref name="T"/>.</summary>
    public static T? Parse<T>(string json) => JsonSerializer.Deserialize<T>(json, Options);

    /// <summary>Serialises <paramref name="value"/> to text.</summary>
    public static string Format<T>(T value, bool indented = true) => JsonSerializer.Serialize(value, indented ? Options : Compact);

    /// <summary>Reads a record from a file.</summary>
    public static T? Read<T>(string path) => Parse<T>(File.ReadAllText(path));

    /// <summary>Writes a record to a file, creating its folder.</summary>
    public static void Write<T>(string path, T value)
    {
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir != null) Directory.CreateDirectory(dir);
        File.WriteAllText(path, Format(value));
    }
}
