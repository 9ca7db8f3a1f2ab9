using System.Buffers.Binary;
using System.Text;

namespace Ramshackle.Game;

/// <summary>
/// The member kinds the root class record declares. The decoder checks values against them but does
/// not expose them, and a member declared as "any object" would accept a string array as well as
/// anything else; the store's members are declared string arrays. Read only after the decoder has
/// accepted the bytes, so this is a short walk over a record already known to be well formed.
/// </summary>
internal static class SaveFileMemberKinds
{
    private const int HeaderLength = 17;
    private const byte BinaryLibrary = 12;
    private const byte ClassWithMembersAndTypes = 5;
    private const byte StringArrayKind = 6;

    private static readonly string[] KindNames = ["Primitive", "String", "Object", "SystemClass", "Class", "ObjectArray", "StringArray", "PrimitiveArray"];

    /// <summary>False, with a reason, when <c>Keys</c> or <c>Values</c> is declared as anything but a string array.</summary>
    public static bool Check(ReadOnlySpan<byte> bytes, out string error)
    {
        int rootId = BinaryPrimitives.ReadInt32LittleEndian(bytes[1..]);
        int p = HeaderLength;
        while (p < bytes.Length && bytes[p] == BinaryLibrary)
        {
            p += 5;
            if (!TrySkipText(bytes, ref p, out _)) return Fail(out error, "a library record is cut short");
        }
        if (p + 5 > bytes.Length || bytes[p] != ClassWithMembersAndTypes || BinaryPrimitives.ReadInt32LittleEndian(bytes[(p + 1)..]) != rootId)
        {
            return Fail(out error, "the root class record does not follow the header and libraries");
        }
        p += 5;
        if (!TrySkipText(bytes, ref p, out _) || p + 4 > bytes.Length) return Fail(out error, "the root class record is cut short");
        int count = BinaryPrimitives.ReadInt32LittleEndian(bytes[p..]);
        p += 4;
        if (count < 0 || count > SaveFileFormat.MaxEntries) return Fail(out error, $"the root class record claims {count} members");
        var names = new string[count];
        for (int i = 0; i < count; i++)
        {
            if (!TrySkipText(bytes, ref p, out names[i])) return Fail(out error, "the root class record is cut short");
        }
        if (p + count > bytes.Length) return Fail(out error, "the root class record is cut short");
        for (int i = 0; i < count; i++)
        {
            byte kind = bytes[p + i];
            if ((names[i] == "Keys" || names[i] == "Values") && kind != StringArrayKind)
            {
                string kindName = kind < KindNames.Length ? KindNames[kind] : "kind " + kind;
                return Fail(out error, $"the member '{names[i]}' is declared as {kindName}, not as a string array");
            }
        }
        error = "";
        return true;
    }

    // A length-prefixed string: the byte count in 7-bit groups, low group first, at most five of them.
    private static bool TrySkipText(ReadOnlySpan<byte> bytes, ref int p, out string text)
    {
        text = "";
        int length = 0;
        for (int shift = 0; ; shift += 7)
        {
            if (shift > 28 || p >= bytes.Length) return false;
            byte b = bytes[p++];
            length |= (b & 0x7F) << shift;
            if ((b & 0x80) == 0) break;
        }
        if (length < 0 || length > bytes.Length - p) return false;
        text = Encoding.UTF8.GetString(bytes.Slice(p, length));
        p += length;
        return true;
    }

    private static bool Fail(out string error, string message)
    {
        error = message;
        return false;
    }
}
