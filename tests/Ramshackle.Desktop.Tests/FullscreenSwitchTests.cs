/*
 * Plays strings of key presses and window drags against FullscreenSwitch, with a fake window in
 * place of a real one. The switch drives the window through IWindowControls and keeps
 * WindowSettings up to date; the test then checks that switch, window and settings agree on the
 * mode, and that the settings hold the windowed size.
 */
using Ramshackle.Desktop;

namespace Ramshackle.Desktop.Tests;

public sealed class FullscreenSwitchTests
{
    // A window on a 1920×1080 screen: borderless full screen covers it, a resize is what it is told.
    private sealed class FakeWindow(int width, int height) : IWindowControls
    {
        /// <summary>
        /// Kept while borderless, so leaving full screen brings the old size back.
        /// </summary>
        private (int Width, int Height) windowed = (width, height);

        public bool Borderless { get; private set; }

        public (int Width, int Height) Size => Borderless ? (1920, 1080) : windowed;

        public void ToggleBorderless() => Borderless = !Borderless;

        public void Resize(int w, int h) => windowed = (w, h);

        // The player drags the window's edge (only a normal window can be dragged).
        public void Drag(int w, int h) => windowed = Borderless ? windowed : (w, h);
    }

    [Theory]
    // Steps: F = the full-screen key, D = the player drags the window to 1000×600.
    [InlineData("", false, false, 1280, 720)]
    [InlineData("F", false, true, 1280, 720)]
    [InlineData("FF", false, false, 1280, 720)]
    [InlineData("DF", false, true, 1000, 600)]
    [InlineData("DFF", false, false, 1000, 600)]
    [InlineData("FD", false, true, 1280, 720)]
    [InlineData("", true, true, 1280, 720)]
    [InlineData("F", true, false, 1280, 720)]
    [InlineData("FDF", true, true, 1000, 600)]
    public void Full_screen_comes_and_goes_and_the_windowed_size_is_kept(string steps, bool startFullscreen, bool endsFullscreen, int width, int height)
    {
        var settings = new WindowSettings { Width = 1280, Height = 720, Fullscreen = startFullscreen };
        var window = new FakeWindow(settings.Width, settings.Height);
        var toggle = new FullscreenSwitch(settings, window);
        // The fake window starts out windowed, so a saved full-screen setting has to be applied
        // before the steps; otherwise the first F would not leave full screen.
        if (settings.Fullscreen) toggle.Set(true);
        foreach (char step in steps)
        {
            if (step == 'F')
            {
                toggle.Toggle();
                continue;
            }
            window.Drag(1000, 600);
            // Reported even when the drag had no effect: in "FD" the window is 1920×1080 at this
            // point, and the settings must stay at 1280×720.
            toggle.Resized();
        }
        Assert.Equal(endsFullscreen, toggle.IsFullscreen);
        Assert.Equal(endsFullscreen, window.Borderless);
        Assert.Equal(endsFullscreen, settings.Fullscreen);
        Assert.Equal((width, height), (settings.Width, settings.Height));
        // In full screen the window reports the screen's size, so only a windowed ending can be
        // compared.
        if (!endsFullscreen) Assert.Equal((width, height), window.Size);
    }
}
