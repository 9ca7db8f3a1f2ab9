/*
 * Pins down the binary format of the save file. What SaveFileFormat.Encode writes is compared with
 * bytes laid out by hand, and is read back both by SaveFileFormat.TryDecode and directly by the
 * platform's NrbfDecoder, so the encoder is not judged by its own counterpart alone. Other tests
 * feed TryDecode layouts assembled from single records, and key and value arrays that don't pair
 * up, which it must refuse with a message.
 */
using System.Formats.Nrbf;
using Ramshackle.Game;
using static Ramshackle.Game.Tests.Persistence.Saves;

namespace Ramshackle.Game.Tests.Persistence;

public sealed class SaveFileFormatTests
{
    /// <summary>
    /// The type byte of a class member that holds a string array; the expected bytes below have it
    /// twice, once for each member.
    /// </summary>
    private const byte StringArrayKind = 6;

    [Fact]
    public void A_small_store_encodes_to_the_exact_bytes_and_the_decoder_reads_them_back()
    {
        KeyValuePair<string, string>[] store = Entries(("coins", "250"), ("sound_on", "True"), ("music_on", "True"));
        // Integers take four bytes, lowest first, and each text follows its length. Ids are given
        // out in order: class 1, library 2, arrays 3 and 4, then strings from 5 as they first
        // appear. The second "True" is therefore no new string but a reference, 0x09, to id 9.
        byte[] golden =
        [
            // header: root object 1, header id -1, version 1.0
            0x00, 0x01, 0x00, 0x00, 0x00, 0xFF, 0xFF, 0xFF, 0xFF, 0x01, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00,
            // library 2
            0x0C, 0x02, 0x00, 0x00, 0x00, .. Text(SaveFileFormat.LibraryName),
            // class 1 "LocalDataManager+SerializableData", two members, both string arrays, in library 2
            0x05, 0x01, 0x00, 0x00, 0x00, .. Text("LocalDataManager+SerializableData"), 0x02, 0x00, 0x00, 0x00,
            0x04, (byte)'K', (byte)'e', (byte)'y', (byte)'s',
            0x06, (byte)'V', (byte)'a', (byte)'l', (byte)'u', (byte)'e', (byte)'s',
            0x06, 0x06, 0x02, 0x00, 0x00, 0x00,
            // Keys -> object 3, Values -> object 4
            0x09, 0x03, 0x00, 0x00, 0x00, 0x09, 0x04, 0x00, 0x00, 0x00,
            // array 3 of three strings 5, 6, 7
            0x11, 0x03, 0x00, 0x00, 0x00, 0x03, 0x00, 0x00, 0x00,
            0x06, 0x05, 0x00, 0x00, 0x00, 0x05, (byte)'c', (byte)'o', (byte)'i', (byte)'n', (byte)'s',
            0x06, 0x06, 0x00, 0x00, 0x00, 0x08, (byte)'s', (byte)'o', (byte)'u', (byte)'n', (byte)'d', (byte)'_', (byte)'o', (byte)'n',
            0x06, 0x07, 0x00, 0x00, 0x00, 0x08, (byte)'m', (byte)'u', (byte)'s', (byte)'i', (byte)'c', (byte)'_', (byte)'o', (byte)'n',
            // array 4: strings 8 and 9, then the repeated "True" as a reference to 9
            0x11, 0x04, 0x00, 0x00, 0x00, 0x03, 0x00, 0x00, 0x00,
            0x06, 0x08, 0x00, 0x00, 0x00, 0x03, (byte)'2', (byte)'5', (byte)'0',
            0x06, 0x09, 0x00, 0x00, 0x00, 0x04, (byte)'T', (byte)'r', (byte)'u', (byte)'e',
            0x09, 0x09, 0x00, 0x00, 0x00,
            // message end
            0x0B,
        ];

        Assert.Equal(golden, SaveFileFormat.Encode(store));
        // Decoding the handwritten bytes rather than Encode's result shows that the expectation
        // itself is valid to the platform's decoder.
        Assert.Equal(store, DecodeWithNrbf(golden));
    }

    [Fact]
    public void The_full_default_store_round_trips_in_order()
    {
        KeyValuePair<string, string>[] store = FullDefaultStore();
        byte[] bytes = SaveFileFormat.Encode(store);

        Assert.Equal(store, DecodeWithNrbf(bytes));
        Assert.True(SaveFileFormat.TryDecode(bytes, out List<KeyValuePair<string, string>> entries, out string error), error);
        Assert.Equal(store, entries);
    }

    [Fact]
    public void Nulls_and_texts_beyond_ascii_survive_the_decoder()
    {
        // Lengths are stored seven bits to a byte, so one byte reaches only 127; 300 needs two,
        // 0xAC 0x02. The same text is also used as key and value, which brings in a reference to a
        // long string.
        string long300 = new('x', 300);
        var data = new LocalDataManager.SerializableData
        {
            Keys = ["a", "ключ", long300, "b"],
            Values = [null, "日本", long300, "a"],
        };
        // 599 nulls in a row are more than a one-byte count can hold, so a run this long tests
        // more than the short one below.
        string?[] manyNulls = new string?[600];
        manyNulls[599] = "end";

        Assert.Equal(data.Values, DecodeMember(SaveFileFormat.Encode(data), "Values"));
        // 600 keys against no values would not pair up as a store, so the member is read on its
        // own rather than through TryDecode.
        Assert.Equal(manyNulls, DecodeMember(SaveFileFormat.Encode(new LocalDataManager.SerializableData { Keys = manyNulls, Values = [] }), "Keys"));
        string?[] fewNulls = [null, null, null, "x", null];
        Assert.Equal(fewNulls, DecodeMember(SaveFileFormat.Encode(new LocalDataManager.SerializableData { Keys = fewNulls, Values = [] }), "Keys"));
        // Four keys give three entries: the key "a" has a null value and is left out. A null key,
        // in contrast, makes the whole file damaged.
        Assert.Equal([new("ключ", "日本"), new(long300, long300), new("b", "a")], Decoded(SaveFileFormat.Encode(data)));
    }

    [Theory]
    [InlineData("Assembly-CSharp, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null")]
    [InlineData("Assembly-CSharp")]
    [InlineData("SomeOlderBuild")]
    public void Files_naming_any_library_read_as_the_same_store(string library)
    {
        KeyValuePair<string, string>[] store = Entries(("coins", "7"), ("cars", """{"array":[0,1]}"""));
        var data = new LocalDataManager.SerializableData { Keys = ["coins", "cars"], Values = ["7", """{"array":[0,1]}"""] };

        // The library name is written into the file but must not matter when reading, so all the
        // names give the same entries.
        Assert.Equal(store, Decoded(SaveFileFormat.Encode(data, library)));
    }

    [Fact]
    public void A_file_sharing_strings_across_both_arrays_and_with_absent_members_reads()
    {
        // As the standard serializer writes it: one instance of "0" shared by a key and a value, and
        // a store saved before any key existed has both members null.
        byte[] shared = Concat(
            ClassStart("LocalDataManager+SerializableData", ["Keys", "Values"], [StringArrayKind, StringArrayKind]), Int(2),
            9, Int(3), 9, Int(4),
            17, Int(3), Int(2), 6, Int(5), Text("0"), 6, Int(6), Text("k"),
            17, Int(4), Int(2), 9, Int(6), 9, Int(5),
            11);
        // Byte 10 is a null record, here for both members. This reads as an empty store, whereas
        // keys with null values count as damage.
        byte[] empty = Concat(
            ClassStart("LocalDataManager+SerializableData", ["Keys", "Values"], [StringArrayKind, StringArrayKind]), Int(2),
            10, 10, 11);

        // Array 3 defines string 5 as "0" and string 6 as "k"; array 4 holds only references, to 6
        // and then 5. The values are therefore "k" and "0", which gives the pairs 0=k and k=0.
        Assert.Equal(Entries(("0", "k"), ("k", "0")), Decoded(shared));
        Assert.Empty(Decoded(empty));
    }

    [Theory]
    [InlineData("more keys than values", new[] { "a", "b" }, new[] { "1" })]
    [InlineData("a key without text", new[] { "a", null }, new[] { "1", "2" })]
    [InlineData("a key stored twice", new[] { "a", "a" }, new[] { "1", "2" })]
    [InlineData("keys without values", new[] { "a" }, null)]
    public void Keys_and_values_that_do_not_pair_up_are_damage(string why, string?[] keys, string?[]? values)
    {
        // Encode writes the arrays as they are given without checking that they pair up, which is
        // what lets the test build such files; the refusal comes from TryDecode.
        byte[] bytes = SaveFileFormat.Encode(new LocalDataManager.SerializableData { Keys = keys, Values = values });

        Assert.False(SaveFileFormat.TryDecode(bytes, out _, out string error), why);
        Assert.NotEmpty(error);
    }

    private static List<KeyValuePair<string, string>> Decoded(byte[] bytes)
    {
        Assert.True(SaveFileFormat.TryDecode(bytes, out List<KeyValuePair<string, string>> entries, out string error), error);
        return entries;
    }

    /// <summary>
    /// Reads one array without SaveFileFormat's pairing rules. Nulls have to be allowed explicitly,
    /// since GetArray otherwise throws when it meets one.
    /// </summary>
    private static string?[] DecodeMember(byte[] bytes, string member)
    {
        var root = (ClassRecord)NrbfDecoder.Decode(new MemoryStream(bytes));
        return ((SZArrayRecord<string>)root.GetSerializationRecord(member)!).GetArray(allowNulls: true);
    }

    /// <summary>
    /// Pairs the two arrays by position, straight from the platform's decoder, after checking the
    /// class name stored in the file.
    /// </summary>
    private static KeyValuePair<string, string>[] DecodeWithNrbf(byte[] bytes)
    {
        var root = (ClassRecord)NrbfDecoder.Decode(new MemoryStream(bytes));
        Assert.Equal("LocalDataManager+SerializableData", root.TypeName.FullName);
        string?[] keys = DecodeMember(bytes, "Keys");
        string?[] values = DecodeMember(bytes, "Values");
        return keys.Zip(values, (k, v) => new KeyValuePair<string, string>(k!, v!)).ToArray();
    }
}
