/*
 * Checks the WAV codec in both directions: Encode against header fields and samples read straight
 * from its bytes, Write and Decode as a round trip through a real file, and Decode against input
 * it must refuse. The tests share no state; Encode's own output, cut short, serves as the damaged
 * input.
 */
using System.Buffers.Binary;
using Ramshackle.Engine;

namespace Ramshackle.Engine.Tests.Audio;

public class WavFileTests
{
    [Fact]
    public void A_clip_is_written_as_16_bit_pcm_with_a_correct_header()
    {
        var clip = new AudioClip("t", [0f, 0.5f, -0.5f, 1f, -1f, 1.7f, float.NaN], 22050);
        byte[] wav = WavFile.Encode(clip);
        ReadOnlySpan<byte> b = wav;
        Assert.Equal("RIFF"u8.ToArray(), b[..4].ToArray());
        Assert.Equal(wav.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(b[4..]));
        Assert.Equal("WAVEfmt "u8.ToArray(), b[8..16].ToArray());
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(b[20..]));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(b[22..]));
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(b[24..]));
        // Bytes per second: 22050 samples of one channel at 2 bytes each.
        Assert.Equal(44100, BinaryPrimitives.ReadInt32LittleEndian(b[28..]));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(b[34..]));
        Assert.Equal(14, BinaryPrimitives.ReadInt32LittleEndian(b[40..]));
        short[] pcm = new short[7];
        // Samples follow the 44-byte header. Full scale is 32767, so 0.5 becomes 16383.5 and is
        // expected as 16384.
        for (int i = 0; i < 7; i++) pcm[i] = BinaryPrimitives.ReadInt16LittleEndian(b[(44 + 2 * i)..]);
        // Out-of-range samples are clamped, not wrapped; NaN becomes silence.
        Assert.Equal([0, 16384, -16384, 32767, -32767, 32767, 0], pcm);
    }

    [Fact]
    public void Written_files_read_back_to_the_same_samples()
    {
        var clip = new AudioClip("t", [0.1f, -0.25f, 0.75f, 0f], 44100);
        // The unique folder does not exist yet, so Write has to create it.
        string path = Path.Combine(Path.GetTempPath(), "ramshackle-wav-" + Guid.NewGuid().ToString("N"), "t.wav");
        try
        {
            WavFile.Write(path, clip);
            AudioClip back = WavFile.Decode("t", File.ReadAllBytes(path));
            Assert.Equal(44100, back.SampleRate);
            Assert.Equal(clip.Samples.Length, back.Samples.Length);
            // Storing 16 bits loses precision, so one quantisation step of difference is allowed.
            for (int i = 0; i < clip.Samples.Length; i++) Assert.Equal(clip.Samples[i], back.Samples[i], 1f / 32767f);
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(path)!, true);
        }
    }

    [Fact]
    public void A_file_that_is_not_pcm_wav_is_refused()
    {
        Assert.Throws<InvalidDataException>(() => WavFile.Decode("x", "RIFF\0\0\0\0AVI "u8));
        // The header still promises 200 data bytes, but only 16 remain after the cut.
        byte[] truncated = WavFile.Encode(new AudioClip("t", new float[100]))[..60];
        Assert.Throws<InvalidDataException>(() => WavFile.Decode("x", truncated));
    }
}
