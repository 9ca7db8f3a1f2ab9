using System.Formats.Nrbf;
using System.Text;

namespace Ramshackle.Game;

/// <summary>
/// The save file's bytes: an MS-NRBF message whose root is a <c>LocalDataManager+SerializableData</c>
/// record with two string-array members, <c>Keys</c> and <c>Values</c>. Writing is our own encoder for
/// exactly that shape; reading goes through <see cref="NrbfDecoder"/>, which never loads a type the
/// file names, and then checks the shape by hand. Files written by earlier builds name other
/// libraries and share repeated strings by reference; both read fine.
/// </summary>
internal static class SaveFileFormat
{
    /// <summary>The root record's type name.</summary>
    public const string RootTypeName = "LocalDataManager+SerializableData";

    /// <summary>The library the root record names when we write it.</summary>
    public const string LibraryName = "Ramshackle.Game, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";

    /// <summary>Files larger than this are damaged: the store holds a few dozen short texts.</summary>
    public const int MaxFileBytes = 1 << 20;

    /// <summary>Arrays claiming more entries than this are damaged.</summary>
    public const int MaxEntries = 4096;

    private const byte SerializedStreamHeader = 0;
    private const byte ClassWithMembersAndTypes = 5;
    private const byte BinaryObjectString = 6;
    private const byte MemberReference = 9;
    private const byte ObjectNull = 10;
    private const byte MessageEnd = 11;
    private const byte BinaryLibrary = 12;
    private const byte ObjectNullMultiple256 = 13;
    private const byte ObjectNullMultiple = 14;
    private const byte ArraySingleString = 17;
    private const byte BinaryTypeStringArray = 6;

    private const int RootId = 1;
    private const int LibraryId = 2;

    /// <summary>Encodes a store's entries, in order.</summary>
    public static byte[] Encode(IReadOnlyList<KeyValuePair<string, string>> entries)
    {
        ArgumentNullException.ThrowIfNull(entries);
        var keys = new string[entries.Count];
        var values = new string[entries.Count];
        for (int i = 0; i < entries.Count; i++)
        {
            keys[i] = entries[i].Key;
            values[i] = entries[i].Value;
        }
        return Encode(new LocalDataManager.SerializableData { Keys = keys, Values = values });
    }

    /// <summary>Encodes <paramref name="data"/>: header, library, root class, the two arrays, message end.</summary>
    public static byte[] Encode(LocalDataManager.SerializableData data, string libraryName = LibraryName)
    {
        ArgumentNullException.ThrowIfNull(data);
        using var stream = new MemoryStream(256 + 32 * ((data.Keys?.Length ?? 0) + (data.Values?.Length ?? 0)));
        using (var w = new BinaryWriter(stream, new UTF8Encoding(false, false), leaveOpen: true))
        {
            w.Write(SerializedStreamHeader);
            w.Write(RootId);
            w.Write(-1); // header id
            w.Write(1); // major version
            w.Write(0); // minor version

            w.Write(BinaryLibrary);
            w.Write(LibraryId);
            w.Write(libraryName); // BinaryWriter's strings are length-prefixed exactly as the format's

            w.Write(ClassWithMembersAndTypes);
            w.Write(RootId);
            w.Write(RootTypeName);
            w.Write(2);
            w.Write("Keys");
            w.Write("Values");
            w.Write(BinaryTypeStringArray);
            w.Write(BinaryTypeStringArray);
            w.Write(LibraryId);

            // Members refer to the arrays, which follow the class as top-level records.
            int nextId = LibraryId + 1;
            int keysId = data.Keys == null ? 0 : nextId++;
            int valuesId = data.Values == null ? 0 : nextId++;
            WriteMember(w, keysId);
            WriteMember(w, valuesId);

            var written = new Dictionary<string, int>(StringComparer.Ordinal);
            if (data.Keys != null) WriteArray(w, keysId, data.Keys, written, ref nextId);
            if (data.Values != null) WriteArray(w, valuesId, data.Values, written, ref nextId);

            w.Write(MessageEnd);
        }
        return stream.ToArray();
    }

    private static void WriteMember(BinaryWriter w, int id)
    {
        if (id == 0)
        {
            w.Write(ObjectNull);
            return;
        }
        w.Write(MemberReference);
        w.Write(id);
    }

    private static void WriteArray(BinaryWriter w, int id, string?[] items, Dictionary<string, int> written, ref int nextId)
    {
        w.Write(ArraySingleString);
        w.Write(id);
        w.Write(items.Length);
        int i = 0;
        while (i < items.Length)
        {
            string? s = items[i];
            if (s == null)
            {
                int run = 1;
                while (i + run < items.Length && items[i + run] == null) run++;
                if (run == 1)
                {
                    w.Write(ObjectNull);
                }
                else if (run < 256)
                {
                    w.Write(ObjectNullMultiple256);
                    w.Write((byte)run);
                }
                else
                {
                    w.Write(ObjectNullMultiple);
                    w.Write(run);
                }
                i += run;
                continue;
            }
            if (written.TryGetValue(s, out int existing))
            {
                // A string written before is shared, as the standard serializer does for equal instances.
                w.Write(MemberReference);
                w.Write(existing);
            }
            else
            {
                int sid = nextId++;
                written.Add(s, sid);
                w.Write(BinaryObjectString);
                w.Write(sid);
                w.Write(s);
            }
            i++;
        }
    }

    /// <summary>
    /// Decodes a save file's bytes. Answers false with a one-line reason when the bytes are not a
    /// well-formed save: not MS-NRBF, cut short, a root of another type, members of other kinds,
    /// arrays of different or implausible lengths, a key without text or a key stored twice.
    /// </summary>
    public static bool TryDecode(ReadOnlySpan<byte> bytes, out List<KeyValuePair<string, string>> entries, out string error)
    {
        entries = [];
        if (bytes.Length > MaxFileBytes)
        {
            error = $"the file is {bytes.Length} bytes, more than a save can be ({MaxFileBytes})";
            return false;
        }
        if (bytes.Length == 0)
        {
            error = "the file is empty";
            return false;
        }
        if (!NrbfDecoder.StartsWithPayloadHeader(bytes))
        {
            error = "the file does not start with a serialization header";
            return false;
        }
        LocalDataManager.SerializableData data;
        try
        {
            using var stream = new MemoryStream(bytes.ToArray(), writable: false);
            SerializationRecord root = NrbfDecoder.Decode(stream, leaveOpen: false);
            if (!TryReadRoot(root, out data, out error) || !SaveFileMemberKinds.Check(bytes, out error)) return false;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The decoder reports malformed input through several exception types; all mean "damaged".
            error = $"the file does not decode ({e.GetType().Name}: {e.Message})";
            return false;
        }
        return TryBuildEntries(data, entries, out error);
    }

    private static bool TryReadRoot(SerializationRecord root, out LocalDataManager.SerializableData data, out string error)
    {
        data = new LocalDataManager.SerializableData();
        // The store's class lives in a game library, so the root is a class record naming one; a
        // "system" class of the same name is not something any build wrote.
        if (root is not ClassRecord cls || root.RecordType != SerializationRecordType.ClassWithMembersAndTypes)
        {
            error = $"the root record is a {root.RecordType}, not the store's class record";
            return false;
        }
        string typeName = cls.TypeName.FullName;
        if (typeName != RootTypeName)
        {
            error = $"the root record is a '{typeName}', not a '{RootTypeName}'";
            return false;
        }
        if (!TryReadStringArray(cls, "Keys", out string?[]? keys, out error)
            || !TryReadStringArray(cls, "Values", out string?[]? values, out error))
        {
            return false;
        }
        data.Keys = keys;
        data.Values = values;
        error = "";
        return true;
    }

    private static bool TryReadStringArray(ClassRecord cls, string member, out string?[]? items, out string error)
    {
        items = null;
        if (!cls.HasMember(member))
        {
            error = $"the root record has no member '{member}'";
            return false;
        }
        SerializationRecord? value = cls.GetSerializationRecord(member);
        if (value == null)
        {
            error = "";
            return true;
        }
        if (value is not SZArrayRecord<string> array || value.RecordType != SerializationRecordType.ArraySingleString)
        {
            error = $"the member '{member}' is a {value.RecordType}, not an array of strings";
            return false;
        }
        if (array.Length > MaxEntries)
        {
            error = $"the member '{member}' claims {array.Length} entries, more than a save can hold ({MaxEntries})";
            return false;
        }
        items = array.GetArray(allowNulls: true);
        error = "";
        return true;
    }

    private static bool TryBuildEntries(LocalDataManager.SerializableData data, List<KeyValuePair<string, string>> entries, out string error)
    {
        string?[]? keys = data.Keys;
        string?[]? values = data.Values;
        error = "";
        if (keys == null) return true;
        if (values == null || values.Length != keys.Length)
        {
            error = $"the file holds {keys.Length} keys but {values?.Length ?? 0} values";
            return false;
        }
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < keys.Length; i++)
        {
            string? key = keys[i];
            if (key == null)
            {
                error = $"key {i} has no text";
                return false;
            }
            if (!seen.Add(key))
            {
                error = $"the key '{key}' is stored twice";
                return false;
            }
            // A value without text reads as absent, so the key's property answers its default.
            if (values[i] is string value) entries.Add(new KeyValuePair<string, string>(key, value));
        }
        return true;
    }
}
