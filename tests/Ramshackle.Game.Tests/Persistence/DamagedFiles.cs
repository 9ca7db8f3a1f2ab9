/*
 * Builds the list of broken save files, each with a name that tells a failing test which damage
 * got through. All encodes one real store, has Layout walk it to find the offsets of its record
 * types, text lengths and array lengths, and then damages those places through With and Splice.
 * The AddWrongRoots, AddWrongMemberKinds and AddCycles helpers instead put streams together by
 * hand from the Saves building blocks, and AddNoise adds seeded random bytes. Nothing is decoded
 * here; the caller has to feed each entry to the reader and expect a refusal.
 */
using Ramshackle.Game;
using static Ramshackle.Game.Tests.Persistence.Saves;

namespace Ramshackle.Game.Tests.Persistence;

/// <summary>
/// Save files that must all be refused: a real save cut short at every offset, its structural bytes
/// flipped, huge claimed lengths, roots and members of the wrong kinds, reference cycles and noise.
/// </summary>
internal static class DamagedFiles
{
    private const string RootName = "LocalDataManager+SerializableData";
    /// <summary>
    /// The kind byte that declares a member as a string array, which both Keys and Values must be.
    /// </summary>
    private const byte StringArrayKind = 6;

    public static List<(string Name, byte[] Bytes)> All()
    {
        var files = new List<(string, byte[])>();
        // The full store with a few changes, so it holds strings shared by reference as well.
        KeyValuePair<string, string>[] store = FullDefaultStore();
        store[1] = new("coins", "1250");
        store[21] = new("sound_on", "False");
        byte[] save = SaveFileFormat.Encode(store);
        // The offsets hold for this exact array only. With and Splice return copies, so each case
        // starts from the undamaged save.
        Layout layout = Layout.Of(save);

        // Runs from the empty file up to one byte short. The full length is left out because that
        // file is valid.
        for (int length = 0; length < save.Length; length++) files.Add(($"cut at {length}", save[..length]));

        foreach (int at in layout.RecordTypes) files.Add(($"record type at {at} flipped", With(save, at, (byte)(save[at] ^ 0xFF))));
        // A length of under 128 turned into a two-byte one claims thousands of bytes more than the file has.
        foreach (int at in layout.TextLengths) files.Add(($"text length at {at} flipped", With(save, at, (byte)(save[at] ^ 0x80))));

        foreach (int at in layout.ArrayLengths)
        {
            // The true length is read first so that the claims can include its direct neighbours.
            // Being off by one is the subtlest case, since nearly all of the array still parses.
            int length = BitConverter.ToInt32(save, at);
            foreach (int claim in new[] { int.MaxValue, -1, SaveFileFormat.MaxEntries + 1, 1 << 20, length + 1, length - 1, 0 })
            {
                files.Add(($"array length at {at} claims {claim}", With(save, at, Int(claim))));
            }
        }
        foreach (int at in layout.TextLengths)
        {
            // Lengths are written seven bits to a byte, low bits first. Four 0xFF bytes give 28
            // set bits and 0x07 adds three more, which makes 2147483647. One byte is removed
            // because the texts of this save have one-byte lengths.
            files.Add(($"text at {at} claims 2 GB", Splice(save, at, 1, [0xFF, 0xFF, 0xFF, 0xFF, 0x07])));
            // Five bytes are enough for a 32-bit length, so a sixth has to be refused however
            // small the value it adds.
            files.Add(($"text at {at} has a six-byte length", Splice(save, at, 1, [0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0x01])));
        }
        // Nothing is removed, so the array still claims its old length while a run of a million
        // nulls is put before its first element.
        files.Add(("a million nulls in the keys", Splice(save, layout.FirstElement, 0, Concat(14, Int(1_000_000)))));
        files.Add(("more nulls than entries", Splice(save, layout.FirstElement, 0, Concat(13, 200))));
        // Drops the final end marker, pads with MaxFileBytes zeros and puts the marker back, so
        // the file exceeds the limit yet still ends as a save does.
        files.Add(("larger than any save", [.. save[..^1], .. new byte[SaveFileFormat.MaxFileBytes], 11]));

        AddWrongRoots(files);
        AddWrongMemberKinds(files);
        AddCycles(files);
        AddNoise(files, save);
        return files;
    }

    private static void AddWrongRoots(List<(string, byte[])> files)
    {
        foreach (string name in new[] { "LocalDataManager", "SerializableData", RootName + "X", "localdatamanager+serializabledata", "Other+SerializableData", "System.String", "LocalDataManager+SerializableData[]", "" })
        {
            files.Add(($"root type '{name}'", WellFormed(name, ["Keys", "Values"])));
        }
        // The header's root pointing at something that is not the class record.
        byte[] good = WellFormed(RootName, ["Keys", "Values"]);
        // Offset 1 is just past the header's record byte, where the four bytes of the root id
        // begin. Id 3, for instance, is the Keys array that WellFormed writes.
        foreach (int root in new[] { 3, 5, 2, 99, 0, -1 }) files.Add(($"root id {root}", With(good, 1, Int(root))));
        // A system class of the right name, and roots that are a bare string or array.
        files.Add(("system class root", Concat(
            0, Int(1), Int(-1), Int(1), Int(0),
            4, Int(1), Text(RootName), Int(2), Text("Keys"), Text("Values"), StringArrayKind, StringArrayKind,
            10, 10, 11)));
        files.Add(("string root", Concat(0, Int(1), Int(-1), Int(1), Int(0), 6, Int(1), Text("Keys"), 11)));
        files.Add(("array root", Concat(0, Int(1), Int(-1), Int(1), Int(0), 17, Int(1), Int(1), 6, Int(2), Text("Keys"), 11)));
        // Covers a missing member, wrong letter case, a misspelt name and no members at all.
        // WellFormed writes as many arrays as there are names, so only the names and their number
        // are wrong.
        foreach (string[] members in new[] { new[] { "Keys" }, ["Values"], ["keys", "values"], ["Values", "Key"], [] })
        {
            files.Add(($"members {string.Join(",", members)}", WellFormed(RootName, members)));
        }
    }

    private static void AddWrongMemberKinds(List<(string, byte[])> files)
    {
        // Each kind with its extra type information and a value of that kind, as a member of Keys or of Values.
        var kinds = new (string Name, byte[] Info, byte[] Value, byte[] Trailer)[]
        {
            ("int", [0, 8], Int(3), []),
            ("string", [1], Concat(6, Int(9), Text("coins")), []),
            ("object", [2], Concat(6, Int(9), Text("coins")), []),
            ("system class", Concat(3, Text("System.Collections.ArrayList")), Concat(9, Int(9)), Concat(4, Int(9), Text("System.Collections.ArrayList"), Int(0), 11)),
            ("class", Concat(4, Text("Other"), Int(2)), Concat(9, Int(9)), Concat(5, Int(9), Text("Other"), Int(0), Int(2), 11)),
            ("object array", [5], Concat(9, Int(9)), Concat(16, Int(9), Int(1), 6, Int(10), Text("coins"), 11)),
            ("int array", [7, 8], Concat(9, Int(9)), Concat(15, Int(9), Int(1), 8, Int(4), 11)),
        };
        foreach (var kind in kinds)
        {
            // Member 0 puts the odd kind on Keys, member 1 on Values. The other member refers to a
            // real string array, with id 4 or 3 in turn.
            for (int member = 0; member < 2; member++)
            {
                byte[] infos = member == 0 ? Concat(kind.Info, StringArrayKind) : Concat(StringArrayKind, kind.Info);
                byte[] values = member == 0 ? Concat(kind.Value, 9, Int(4)) : Concat(9, Int(3), kind.Value);
                byte[] arrays = StringArray(member == 0 ? 4 : 3, 20, "coins");
                // A trailer ends with its own 11. It is cut off here because the stream's closing
                // 11 is added after it, and an earlier one would end the stream too soon.
                byte[] tail = kind.Trailer.Length > 0 ? kind.Trailer[..^1] : [];
                files.Add(($"{(member == 0 ? "Keys" : "Values")} of kind {kind.Name}", Concat(
                    ClassStart(RootName, ["Keys", "Values"], infos), Int(2), values, arrays, tail, 11)));
            }
        }
        // The right kinds declared, other records behind them.
        files.Add(("Keys is a string", Concat(ClassStart(RootName, ["Keys", "Values"], [StringArrayKind, StringArrayKind]), Int(2),
            6, Int(3), Text("coins"), 9, Int(4), StringArray(4, 20, "1"), 11)));
        files.Add(("Values is an int array", Concat(ClassStart(RootName, ["Keys", "Values"], [StringArrayKind, StringArrayKind]), Int(2),
            9, Int(3), 9, Int(4), StringArray(3, 20, "coins"), 15, Int(4), Int(1), 8, Int(5), 11)));
        files.Add(("Values is an object array", Concat(ClassStart(RootName, ["Keys", "Values"], [StringArrayKind, StringArrayKind]), Int(2),
            9, Int(3), 9, Int(4), StringArray(3, 20, "coins"), 16, Int(4), Int(1), 6, Int(21), Text("1"), 11)));
        foreach (byte kind in new byte[] { 2, 5 })
        {
            // Declared as any object or an object array, yet holding string arrays the decoder would hand over.
            files.Add(($"Keys declared as kind {kind}", Concat(ClassStart(RootName, ["Keys", "Values"], [kind, StringArrayKind]), Int(2),
                9, Int(3), 9, Int(4), StringArray(3, 20, "coins"), StringArray(4, 21, "1"), 11)));
            files.Add(($"Values declared as kind {kind}", Concat(ClassStart(RootName, ["Keys", "Values"], [StringArrayKind, kind]), Int(2),
                9, Int(3), 9, Int(4), StringArray(3, 20, "coins"), StringArray(4, 21, "1"), 11)));
        }
        files.Add(("an unknown member kind", Concat(ClassStart(RootName, ["Keys", "Values"], [StringArrayKind, 9]), Int(2), 10, 10, 11)));
        files.Add(("an unknown library", Concat(ClassStart(RootName, ["Keys", "Values"], [StringArrayKind, StringArrayKind]), Int(7), 10, 10, 11)));
    }

    private static void AddCycles(List<(string, byte[])> files)
    {
        // The shared beginning up to the member values. Each case adds two of those, then the
        // records they point at: 9 with an id is a reference, and 17 with an id and a length opens
        // an array.
        byte[] start = Concat(ClassStart(RootName, ["Keys", "Values"], [StringArrayKind, StringArrayKind]), Int(2));
        files.Add(("Keys refers to the root", Concat(start, 9, Int(1), 10, 11)));
        // Keys points at id 3, and the one slot of array 3 points at id 3 again, so a reader that
        // follows references without a check would not come to an end.
        files.Add(("Keys holds itself", Concat(start, 9, Int(3), 10, 17, Int(3), Int(1), 9, Int(3), 11)));
        files.Add(("Keys holds the root", Concat(start, 9, Int(3), 10, 17, Int(3), Int(1), 9, Int(1), 11)));
        files.Add(("Keys and Values hold each other", Concat(start, 9, Int(3), 9, Int(4), 17, Int(3), Int(1), 9, Int(4), 17, Int(4), Int(1), 9, Int(3), 11)));
        files.Add(("a string refers to itself", Concat(start, 9, Int(3), 9, Int(4), 17, Int(3), Int(1), 9, Int(3), StringArray(4, 20, "1"), 11)));
        files.Add(("a reference to nothing", Concat(start, 9, Int(3), 9, Int(4), 17, Int(3), Int(1), 9, Int(99), StringArray(4, 20, "1"), 11)));
        // Both members point at id 3 and two arrays claim it, so the reader would have to pick one
        // of them.
        files.Add(("two records with one id", Concat(start, 9, Int(3), 9, Int(3), StringArray(3, 20, "a"), StringArray(3, 21, "b"), 11)));
        // Object-typed members that loop through each other.
        files.Add(("object members in a loop", Concat(
            ClassStart(RootName, ["Keys", "Values"], [2, 2]), Int(2), 9, Int(3), 9, Int(1),
            16, Int(3), Int(1), 9, Int(1), 11)));
    }

    private static void AddNoise(List<(string, byte[])> files, byte[] save)
    {
        // The fixed seed gives the same files under the same names on each run. The three loops
        // share this generator, so changing the draws in one changes the files of those after it.
        var random = new Random(5150);
        for (int i = 0; i < 400; i++)
        {
            var bytes = new byte[random.Next(0, 3000)];
            random.NextBytes(bytes);
            files.Add(($"random bytes {i}", bytes));
        }
        // Past the header check, then noise: reaches the decoder's record parsing.
        for (int i = 0; i < 400; i++)
        {
            var tail = new byte[random.Next(1, 400)];
            random.NextBytes(tail);
            // Keeps at least the 17 header bytes and less than a quarter of the save. Next throws
            // when its upper bound is below 17, so the save must be at least 68 bytes long.
            int keep = random.Next(17, save.Length / 4);
            files.Add(($"a save's first {keep} bytes then noise {i}", [.. save[..keep], .. tail]));
        }
        // Runs of the record bytes the decoder knows best.
        for (int i = 0; i < 100; i++)
        {
            byte[] alphabet = [0, 1, 2, 5, 6, 9, 10, 11, 12, 13, 14, 16, 17, 0xFF, 0x7F, 0x80];
            var bytes = new byte[random.Next(17, 600)];
            for (int j = 0; j < bytes.Length; j++) bytes[j] = alphabet[random.Next(alphabet.Length)];
            files.Add(($"record noise {i}", [.. save[..17], .. bytes]));
        }
    }

    /// <summary>
    /// Gives member m the array id 3 + m and its text the id 20 + m, so two members get arrays 3
    /// and 4 holding "v0" and "v1". The ids stay distinct up to 17 members; an eighteenth array
    /// would take id 20, the first text's.
    /// </summary>
    private static byte[] WellFormed(string typeName, string[] members) => Concat(
        ClassStart(typeName, members, Enumerable.Repeat(StringArrayKind, members.Length).ToArray()), Int(2),
        Enumerable.Range(0, members.Length).Select(m => Concat(9, Int(3 + m))).SelectMany(b => b).ToArray(),
        Enumerable.Range(0, members.Length).Select(m => StringArray(3 + m, 20 + m, "v" + m)).SelectMany(b => b).ToArray(),
        11);

    private static byte[] StringArray(int id, int textId, string text) => Concat(17, Int(id), Int(1), 6, Int(textId), Text(text));

    private static byte[] With(byte[] bytes, int at, byte value) => With(bytes, at, [value]);

    /// <summary>
    /// Overwrites in a copy and keeps the length. The values must fit between the offset and the
    /// end, or CopyTo throws.
    /// </summary>
    private static byte[] With(byte[] bytes, int at, byte[] values)
    {
        byte[] copy = (byte[])bytes.Clone();
        values.CopyTo(copy, at);
        return copy;
    }

    /// <summary>
    /// Replaces a number of bytes with an insert of any length, so whatever follows may shift.
    /// Offsets from Layout no longer fit the result.
    /// </summary>
    private static byte[] Splice(byte[] bytes, int at, int remove, byte[] insert) => [.. bytes[..at], .. insert, .. bytes[(at + remove)..]];

    /// <summary>Where the structural bytes of a save our encoder wrote sit (no nulls, texts under 128 bytes).</summary>
    private sealed class Layout
    {
        public List<int> RecordTypes { get; } = [];
        public List<int> TextLengths { get; } = [];
        public List<int> ArrayLengths { get; } = [];
        /// <summary>
        /// Offset of the first element in the first array, the keys; null runs are spliced in
        /// there.
        /// </summary>
        public int FirstElement { get; private set; }

        /// <summary>
        /// Walks the save from front to back, as each offset depends on the lengths before it. It
        /// knows only the shape our encoder writes: header, library, class, then one string array
        /// per member in order.
        /// </summary>
        public static Layout Of(byte[] b)
        {
            var layout = new Layout();
            layout.RecordTypes.Add(0);
            // The header is one record byte and four 32-bit numbers, 17 bytes in all.
            int p = 17;
            layout.RecordTypes.Add(p);
            p = layout.SkipText(b, p + 5);
            layout.RecordTypes.Add(p);
            p = layout.SkipText(b, p + 5);
            int members = BitConverter.ToInt32(b, p);
            p += 4;
            for (int m = 0; m < members; m++) p = layout.SkipText(b, p);
            // Skips one kind byte per member and the four-byte library id. String arrays carry no
            // extra type information, so nothing else lies between.
            p += members + 4;
            for (int m = 0; m < members; m++, p += 5) layout.RecordTypes.Add(p);
            for (int a = 0; a < members; a++)
            {
                layout.RecordTypes.Add(p);
                layout.ArrayLengths.Add(p + 5);
                int n = BitConverter.ToInt32(b, p + 5);
                p += 9;
                if (a == 0) layout.FirstElement = p;
                for (int i = 0; i < n; i++)
                {
                    layout.RecordTypes.Add(p);
                    // Record 6 carries its text after a type byte and an id. Anything else is
                    // taken as a reference of five bytes, which is why nulls in the save would
                    // throw the walk off.
                    p = b[p] == 6 ? layout.SkipText(b, p + 5) : p + 5;
                }
            }
            layout.RecordTypes.Add(p);
            // The walk must land exactly on the last byte. A change in the encoder's output then
            // fails here instead of yielding wrong offsets without notice.
            Assert.Equal(b.Length - 1, p);
            return layout;
        }

        private int SkipText(byte[] b, int at)
        {
            // The second condition is what makes the flipped length bit a sure overrun: a first
            // character of at least 0x2D counts 128-fold, so it adds 45 * 128 = 5760 or more to
            // the claimed length.
            Assert.True(b[at] < 0x80 && b[at + 1] >= 0x2D, "the fixture's texts must be short and start with a printable character");
            TextLengths.Add(at);
            return at + 1 + b[at];
        }
    }
}
