namespace Ramshackle.Engine;

/// <summary>The kinds of value a content file holds.</summary>
internal enum JsonNodeKind
{
    Object,
    Array,
    String,
    Number,
    True,
    False,
    Null,
}

/// <summary>
/// One value of a content file, with its byte offset so errors can be listed in the order they
/// appear in the file. Objects keep every property in order, duplicates included, so the loader
/// can report a key written twice instead of silently keeping one.
/// </summary>
internal sealed class JsonNode
{
    public JsonNode(JsonNodeKind kind, int offset, string? text = null)
    {
        Kind = kind;
        Offset = offset;
        Text = text;
    }

    /// <summary>What the value is.</summary>
    public JsonNodeKind Kind { get; }

    /// <summary>Byte offset of the value's first character in its file.</summary>
    public int Offset { get; }

    /// <summary>A string's value, or a number's text as written.</summary>
    public string? Text { get; }

    /// <summary>An object's properties in file order (duplicates kept).</summary>
    public List<JsonProperty> Properties { get; } = [];

    /// <summary>An array's items.</summary>
    public List<JsonNode> Items { get; } = [];

    /// <summary>The first property of this name, or null.</summary>
    public JsonNode? Get(string key)
    {
        foreach (JsonProperty p in Properties)
        {
            if (p.Key == key) return p.Value;
        }
        return null;
    }

    /// <summary>"a string", "an array"…, for "expected X, got Y" messages.</summary>
    public string Describe() => Kind switch
    {
        JsonNodeKind.Object => "an object",
        JsonNodeKind.Array => Items.Count == 1 ? "an array of 1 value" : $"an array of {Items.Count} values",
        JsonNodeKind.String => $"the string \"{Text}\"",
        JsonNodeKind.Number => $"the number {Text}",
        JsonNodeKind.True => "true",
        JsonNodeKind.False => "false",
        _ => "null",
    };
}

/// <summary>One key and value of a JSON object.</summary>
internal readonly record struct JsonProperty(string Key, JsonNode Value);
