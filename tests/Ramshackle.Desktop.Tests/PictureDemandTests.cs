using Ramshackle.Desktop;
using EngineTexture = Ramshackle.Engine.RenderTexture;

namespace Ramshackle.Desktop.Tests;

// The frame loop of the renderer, without a window: begin the frame, draw the cameras whose picture
// is wanted, then let the UI ask to show pictures.
public sealed class PictureDemandTests
{
    private sealed class Loop
    {
        public readonly PictureDemand Demand = new();
        public int Draws;

        /// <summary>One frame; answers whether a picture could be shown when <paramref name="shown"/> asked for it, and from which buffer.</summary>
        public bool Frame(EngineTexture texture, bool shown, out bool latest)
        {
            Demand.BeginFrame();
            latest = false;
            if (Demand.Wanted(texture))
            {
                Draws++;
                Demand.Drawn(texture);
            }
            return shown && Demand.Show(texture, out latest);
        }

        public bool Frame(EngineTexture texture, bool shown) => Frame(texture, shown, out _);
    }

    [Fact]
    public void A_camera_whose_picture_nobody_shows_draws_nothing()
    {
        var loop = new Loop();
        var texture = new EngineTexture(320, 180);
        for (int i = 0; i < 10; i++) loop.Frame(texture, shown: false);
        Assert.Equal(0, loop.Draws);
    }

    // Shown from frame 3 to 6, hidden, shown again from frame 9: the camera draws the frames after the
    // picture was asked for, the screen shows the picture of the frame before, and the first two frames
    // of each showing show nothing rather than an old picture. Shown every other frame, the picture
    // drawn after one showing is a frame old at the next, so it is shown.
    [Theory]
    [InlineData(new[] { false, false, false, true, true, true, true, false, false, true, true, true }, new[] { false, false, false, false, false, true, true, false, false, false, false, true }, 6)]
    [InlineData(new[] { true, true, true }, new[] { false, false, true }, 2)]
    [InlineData(new[] { true, false, true, false, true }, new[] { false, false, true, false, true }, 2)]
    public void Pictures_are_drawn_only_while_shown(bool[] shown, bool[] visible, int draws)
    {
        var loop = new Loop();
        var texture = new EngineTexture(64, 64);
        var seen = new bool[shown.Length];
        for (int i = 0; i < shown.Length; i++) seen[i] = loop.Frame(texture, shown[i]);
        Assert.Equal(visible, seen);
        Assert.Equal(draws, loop.Draws);
    }

    [Fact]
    public void A_released_texture_is_never_drawn_again_and_forgotten()
    {
        var loop = new Loop();
        var texture = new EngineTexture(64, 64);
        loop.Frame(texture, shown: true);
        loop.Frame(texture, shown: true);
        Assert.True(loop.Frame(texture, shown: true));
        texture.Release();
        int before = loop.Draws;
        Assert.False(loop.Frame(texture, shown: true));
        Assert.Equal(before, loop.Draws);
        Assert.Equal(0, loop.Demand.Count);
    }

    // Drawn every frame, the picture on show is the one drawn the frame before: never the buffer the
    // camera is drawing into now. Drawn only last frame, it is the buffer drawn last.
    [Fact]
    public void The_picture_on_show_is_never_the_one_being_drawn()
    {
        var loop = new Loop();
        var texture = new EngineTexture(64, 64);
        loop.Frame(texture, shown: true);
        loop.Frame(texture, shown: true);
        Assert.True(loop.Frame(texture, shown: true, out bool latest));
        Assert.False(latest);
        Assert.False(loop.Frame(texture, shown: false));
        Assert.True(loop.Frame(texture, shown: true, out latest));
        Assert.True(latest);
    }
}
