/*
 * Converts clips between float samples and 16-bit RIFF/WAVE bytes. Encode lays out one fixed
 * header and passes each sample through ToPcm16, and Write saves that result to disk. Decode walks
 * the chunks in file order and returns at the first data chunk, so the fmt chunk has to come
 * before it. Both directions scale by 32767, so a round trip loses only clamping and rounding,
 * while a stored -32768 decodes to just below -1.
 */
using System.Buffers.Binary;

namespace Ramshackle.Engine;

/// <summary>16-bit PCM WAV files: writing rendered clips for listening, and reading them back.</summary>
public static class WavFile
{
    /// <summary>The clip as a 16-bit PCM WAV file (samples clamped to [-1, 1]).</summary>
    public static byte[] Encode(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        int channels = Math.Max(1, clip.Channels);
        // Samples.Length already counts the values of all channels, so the channel count is not
        // multiplied in here.
        int dataBytes = clip.Samples.Length * 2;
        // 44 is 12 bytes of RIFF/WAVE, 24 of fmt chunk and 8 of data chunk header.
        byte[] bytes = new byte[44 + dataBytes];
        Span<byte> b = bytes;
        "RIFF"u8.CopyTo(b);
        // The RIFF size leaves out its own first 8 bytes: 44 - 8 = 36.
        BinaryPrimitives.WriteInt32LittleEndian(b[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(b[8..]);
        "fmt "u8.CopyTo(b[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(b[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(b[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(b[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(b[24..], clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(b[28..], clip.SampleRate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(b[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(b[34..], 16);
        "data"u8.CopyTo(b[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(b[40..], dataBytes);
        for (int i = 0; i < clip.Samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(b[(44 + i * 2)..], ToPcm16(clip.Samples[i]));
        return bytes;
    }

    /// <summary>Writes the clip to <paramref name="path"/>, creating its folder.</summary>
    public static void Write(string path, AudioClip clip)
    {
        // Resolving the path first gives a bare file name a folder too; only a root path yields
        // null.
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir != null) Directory.CreateDirectory(dir);
        File.WriteAllBytes(path, Encode(clip));
    }

    /// <summary>A 16-bit sample of a float in [-1, 1] (clamped, rounded).</summary>
    public static short ToPcm16(float sample)
    {
        // NaN passes through Clamp unchanged, and casting it to short has no dependable result.
        if (float.IsNaN(sample)) return 0;
        // The scale is symmetric: -1 gives -32767, and 0.5 gives 16383.5, which rounds to the even
        // 16384.
        return (short)MathF.Round(Math.Clamp(sample, -1f, 1f) * short.MaxValue);
    }

    /// <summary>Reads a 16-bit PCM WAV file (other chunks are skipped).</summary>
    public static AudioClip Decode(string name, ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length < 12 || !bytes[..4].SequenceEqual("RIFF"u8) || !bytes[8..12].SequenceEqual("WAVE"u8)) throw new InvalidDataException("not a RIFF/WAVE file");
        int channels = 0, rate = 0, bits = 0;
        int pos = 12;
        while (pos + 8 <= bytes.Length)
        {
            ReadOnlySpan<byte> id = bytes.Slice(pos, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(bytes[(pos + 4)..]);
            int body = pos + 8;
            if (size < 0 || body + size > bytes.Length) throw new InvalidDataException("chunk runs past the end of the file");
            if (id.SequenceEqual("fmt "u8))
            {
                if (BinaryPrimitives.ReadInt16LittleEndian(bytes[body..]) != 1) throw new InvalidDataException("not PCM");
                channels = BinaryPrimitives.ReadInt16LittleEndian(bytes[(body + 2)..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(bytes[(body + 4)..]);
                bits = BinaryPrimitives.ReadInt16LittleEndian(bytes[(body + 14)..]);
            }
            else if (id.SequenceEqual("data"u8))
            {
                // bits is still 0 until a fmt chunk is read, so this also rejects data that comes
                // first.
                if (bits != 16 || channels <= 0) throw new InvalidDataException("only 16-bit PCM after a fmt chunk is read");
                float[] samples = new float[size / 2];
                for (int i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes[(body + i * 2)..]) / (float)short.MaxValue;
                return new AudioClip(name, samples, rate, channels);
            }
            // Chunks are padded to even length: a size of 5 advances 6 bytes.
            pos = body + size + (size & 1);
        }
        throw new InvalidDataException("no data chunk");
    }
}
