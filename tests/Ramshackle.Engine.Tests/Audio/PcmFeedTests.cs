using Ramshackle.Engine;

namespace Ramshackle.Engine.Tests.Audio;

public class PcmFeedTests
{
    private static readonly AudioClip ramp = new("ramp", [0f, 0.25f, 0.5f, 0.75f], 44100);

    [Theory]
    // A clip that does not loop falls silent after its last frame.
    [InlineData(false, 2.0, new short[] { 16384, 24575, 0, 0, 0, 0 }, 2)]
    // A loop wraps to its start, interpolating across the seam.
    [InlineData(true, 2.0, new short[] { 16384, 24575, 0, 8192, 16384, 24575 }, 6)]
    public void A_clip_is_fed_from_its_position_and_wraps_only_when_it_loops(bool loop, double start, short[] expected, int taken)
    {
        double position = start;
        short[] output = new short[6];
        Assert.Equal(taken, PcmFeed.Read(ramp, ref position, loop, 44100, output));
        Assert.Equal(expected, output);
    }

    [Fact]
    public void Other_rates_are_resampled_and_channels_mixed_to_mono()
    {
        // Stereo at half the output rate: left and right average, and each frame spans two outputs.
        var stereo = new AudioClip("s", [0.5f, 0.5f, 0f, 1f], 22050, 2);
        double position = 0;
        short[] output = new short[6];
        Assert.Equal(4, PcmFeed.Read(stereo, ref position, false, 44100, output));
        Assert.Equal(new short[] { 16384, 16384, 16384, 16384, 0, 0 }, output);
        Assert.Equal(2.0, position);
    }
}
