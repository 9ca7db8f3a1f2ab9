/*
 * Makes the input for the save-file tests in two forms: key and value lists, and raw bytes laid
 * out piece by piece. Int and Text each encode one value, Concat joins such pieces in argument
 * order, and ClassStart combines them into the opening of a save file, up to the member kinds,
 * after which the caller appends the rest. No state is kept between calls, so tests can't disturb
 * each other through these helpers.
 */
using System.Text;
using Ramshackle.Game;

namespace Ramshackle.Game.Tests.Persistence;

/// <summary>Stores and byte pieces the save-file tests build on.</summary>
internal static class Saves
{
    /// <summary>Every key the game stores, at its default value, in the store's own text forms.</summary>
    public static KeyValuePair<string, string>[] FullDefaultStore() =>
    [
        new("car", "0"),
        new("coins", "0"),
        new("powerupupgradecost", "250"),
        new("carcost", "250"),
        new("currentlevel", "0"),
        new("maxlevelreached", "0"),
        new("maxlevelreached_world2", "0"),
        new("savelevel", "0"),
        new("savehealth", "0"),
        new("savetimesrevived", "0"),
        new("powerup_hp", "0"),
        new("powerup_mg", "0"),
        new("powerup_chainsaw", "0"),
        new("powerup_bumper", "0"),
        new("powerup_wreckingball", "0"),
        new("powerup_flamethrower", "0"),
        new("powerup_tesla", "0"),
        new("powerup_harpoon", "0"),
        new("powerup_mine", "0"),
        new("trololo", "False"),
        new("gdpr_asked", "False"),
        new("sound_on", "True"),
        new("music_on", "True"),
        new("haptic_on", "True"),
        new("shadowsandroid_on", "False"),
        new("ratemeclicked", "False"),
        new("ratemeasked", "0"),
        new("rewardedshown", "0"),
        new("cars", """{"array":[0,-1,-1,-1,-1,-1,-1,-1,-1]}"""),
        new("car_dmg_lvls", """{"array":[0,0,0,0,0,0,0,0,0]}"""),
        new("car_hp_lvls", """{"array":[0,0,0,0,0,0,0,0,0]}"""),
    ];

    public static KeyValuePair<string, string>[] Entries(params (string Key, string Value)[] entries)
        => entries.Select(e => new KeyValuePair<string, string>(e.Key, e.Value)).ToArray();

    /// <summary>
    /// Four bytes in the machine's own byte order: 1 becomes 01 00 00 00 on a little-endian
    /// machine.
    /// </summary>
    public static byte[] Int(int value) => BitConverter.GetBytes(value);

    /// <summary>A length-prefixed UTF-8 string: the length in 7-bit groups, low group first.</summary>
    public static byte[] Text(string value)
    {
        // The prefix counts encoded bytes, not characters, so the text has to be encoded first:
        // "é" is one character but gets the prefix 2.
        byte[] utf8 = Encoding.UTF8.GetBytes(value);
        var bytes = new List<byte>();
        uint n = (uint)utf8.Length;
        // The high bit means that another group follows. A length of 300 writes AC, leaves 2 and
        // ends with 02; a length of 0 skips the loop and still writes one 0 byte.
        while (n >= 0x80)
        {
            bytes.Add((byte)(n | 0x80));
            n >>= 7;
        }
        bytes.Add((byte)n);
        bytes.AddRange(utf8);
        return [.. bytes];
    }

    /// <summary>
    /// A bare int stands for a single byte here, which lets callers write tags as plain literals; a
    /// four-byte number has to go through Int first.
    /// </summary>
    public static byte[] Concat(params object[] pieces)
    {
        var bytes = new List<byte>();
        foreach (object piece in pieces)
        {
            switch (piece)
            {
                case byte b:
                    bytes.Add(b);
                    break;
                case int i:
                    // Outside 0 to 255 this throws an OverflowException instead of silently
                    // writing a cut-off byte.
                    bytes.Add(checked((byte)i));
                    break;
                case byte[] a:
                    bytes.AddRange(a);
                    break;
                default:
                    throw new ArgumentException($"not a byte piece: {piece}");
            }
        }
        return [.. bytes];
    }

    /// <summary>Header (root 1), library 2, and the start of a class record with the given name, members and kinds.</summary>
    public static byte[] ClassStart(string typeName, string[] members, byte[] kinds, string library = "Assembly-CSharp") => Concat(
        0, Int(1), Int(-1), Int(1), Int(0),
        12, Int(2), Text(library),
        5, Int(1), Text(typeName), Int(members.Length),
        members.Select(Text).SelectMany(b => b).ToArray(),
        kinds);
}
