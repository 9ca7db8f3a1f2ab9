/*
 * Walks UTF-8 bytes with Utf8JsonReader and builds a JsonNode tree recursively, giving each node
 * its byte offset in the whole file. Parse drives the walk and turns the reader's exceptions into
 * one message and an offset; the remaining helpers convert between offsets, zero-based lines and
 * byte positions, and the columns shown to people. Positions from the reader are relative to the
 * text after a byte order mark, so start is carried through to correct them.
 */
using System.Buffers;
using System.Text;
using System.Text.Json;

namespace Ramshackle.Engine;

/// <summary>
/// Reads content JSON (comments and trailing commas allowed) into <see cref="JsonNode"/> trees.
/// Malformed text is reported with a 1-based line and column.
/// </summary>
internal static class JsonTreeReader
{
    /// <summary>
    /// Skipped comments produce no tokens, so ReadValue need not handle them. MaxDepth also bounds
    /// its recursion: deeper nesting makes the reader throw a JsonException, reported like other
    /// malformed text.
    /// </summary>
    private static readonly JsonReaderOptions options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 256,
    };

    /// <summary>Parses <paramref name="bytes"/>; on malformed text returns null with a reason naming line and column.</summary>
    public static JsonNode? Parse(byte[] bytes, out string? error, out int errorOffset)
    {
        error = null;
        errorOffset = 0;
        // Utf8JsonReader does not accept a byte order mark, so it is cut off: start is 3 with one
        // and 0 without.
        int start = bytes.AsSpan().StartsWith(Encoding.UTF8.Preamble) ? Encoding.UTF8.Preamble.Length : 0;
        // Declared outside the try because the catch blocks read TokenStartIndex to find the
        // string that failed.
        var reader = new Utf8JsonReader(bytes.AsSpan(start), options);
        try
        {
            if (!reader.Read())
            {
                error = "malformed JSON at line 1, column 1: the file holds no value";
                return null;
            }
            JsonNode root = ReadValue(ref reader, start);
            // Reading once more makes the reader check what follows the root; without it, trailing
            // text would go unnoticed.
            if (reader.Read())
            {
                // Only reached when a second top-level value follows; the reader normally throws itself.
                throw new JsonException("more than one top-level value", null, null, null);
            }
            return root;
        }
        catch (JsonException e)
        {
            // The reader's line and byte position count from zero and may be missing, as in the
            // exception thrown above.
            long line = e.LineNumber ?? 0;
            long bytePos = e.BytePositionInLine ?? 0;
            errorOffset = OffsetOf(bytes, start, line, bytePos);
            error = $"malformed JSON at line {line + 1}, column {Column(bytes, start, line, bytePos)}: {Reason(e.Message)}";
            return null;
        }
        catch (InvalidOperationException e) when (e.InnerException is DecoderFallbackException)
        {
            // The reader checks the structure but leaves a string's bytes to be decoded when read.
            errorOffset = (int)reader.TokenStartIndex + start;
            (long line, long bytePos) = LineAndPosition(bytes, start, errorOffset);
            // This exception carries no position, so line and column are worked out from the start
            // of the offending string token.
            error = $"malformed JSON at line {line + 1}, column {Column(bytes, start, line, bytePos)}: the string is not valid UTF-8 text";
            return null;
        }
        catch (InvalidOperationException)
        {
            // A \u escape of half a surrogate pair passes the structure check and fails only when the string is read.
            errorOffset = (int)reader.TokenStartIndex + start;
            (long line, long bytePos) = LineAndPosition(bytes, start, errorOffset);
            // Takes the cases the filter above lets through, so the two catch blocks must keep
            // this order.
            error = $"malformed JSON at line {line + 1}, column {Column(bytes, start, line, bytePos)}: the string holds a lone surrogate escape (half of a \\u pair), which is no text";
            return null;
        }
    }

    private static (long Line, long BytePosition) LineAndPosition(byte[] bytes, int start, int offset)
    {
        long line = 0;
        int lineStart = start;
        for (int i = start; i < offset && i < bytes.Length; i++)
        {
            if (bytes[i] != (byte)'\n') continue;
            line++;
            lineStart = i + 1;
        }
        return (line, offset - lineStart);
    }

    /// <summary>
    /// Expects the reader on the first token of a value and leaves it on the last, so the caller's
    /// next Read moves past it. The reader is a struct: without ref, the recursion would advance a
    /// copy.
    /// </summary>
    private static JsonNode ReadValue(ref Utf8JsonReader reader, int start)
    {
        int offset = (int)reader.TokenStartIndex + start;
        switch (reader.TokenType)
        {
            case JsonTokenType.StartObject:
            {
                var node = new JsonNode(JsonNodeKind.Object, offset);
                while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
                {
                    string key = reader.GetString()!;
                    // Steps from the property name to its value, where the recursive call must
                    // start.
                    reader.Read();
                    node.Properties.Add(new JsonProperty(key, ReadValue(ref reader, start)));
                }
                return node;
            }
            case JsonTokenType.StartArray:
            {
                var node = new JsonNode(JsonNodeKind.Array, offset);
                while (reader.Read() && reader.TokenType != JsonTokenType.EndArray) node.Items.Add(ReadValue(ref reader, start));
                return node;
            }
            case JsonTokenType.String:
                return new JsonNode(JsonNodeKind.String, offset, reader.GetString());
            case JsonTokenType.Number:
                // Keeps the number as written, so ContentValues can parse it as decimal or
                // floating point to suit the field.
                return new JsonNode(JsonNodeKind.Number, offset, Encoding.UTF8.GetString(reader.HasValueSequence ? reader.ValueSequence.ToArray() : reader.ValueSpan));
            case JsonTokenType.True:
                return new JsonNode(JsonNodeKind.True, offset);
            case JsonTokenType.False:
                return new JsonNode(JsonNodeKind.False, offset);
            // Only the null token remains here, as the loops above consume the end tokens.
            default:
                return new JsonNode(JsonNodeKind.Null, offset);
        }
    }

    /// <summary>The reader's message without its own "LineNumber: … | BytePositionInLine: …" tail.</summary>
    private static string Reason(string message)
    {
        // "'x' is invalid. LineNumber: 0 | …" is cut to "'x' is invalid." and then loses its full
        // stop.
        int cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        string text = (cut >= 0 ? message[..cut] : message).Trim();
        return text.EndsWith('.') ? text[..^1] : text;
    }

    private static int LineStart(byte[] bytes, int start, long line)
    {
        int i = start;
        for (long l = 0; l < line && i < bytes.Length; i++)
        {
            if (bytes[i] == (byte)'\n') l++;
        }
        return i;
    }

    /// <summary>
    /// Capped at the file's length, since an error can lie at the very end of the text.
    /// </summary>
    private static int OffsetOf(byte[] bytes, int start, long line, long bytePos)
        => (int)Math.Min(bytes.Length, LineStart(bytes, start, line) + bytePos);

    /// <summary>The reader counts bytes; people count characters.</summary>
    private static long Column(byte[] bytes, int start, long line, long bytePos)
    {
        // Counts the characters before the position and adds 1. After a quoted é and a space, byte
        // position 5 covers 4 characters, so the column is 5. A character outside the basic plane
        // counts as two.
        int lineStart = LineStart(bytes, start, line);
        int length = (int)Math.Clamp(bytePos, 0, bytes.Length - lineStart);
        return Encoding.UTF8.GetCharCount(bytes, lineStart, length) + 1;
    }
}
