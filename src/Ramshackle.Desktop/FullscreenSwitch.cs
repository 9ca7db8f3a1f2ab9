using Ramshackle.Engine;

namespace Ramshackle.Desktop;

/// <summary>The few window operations that going full screen and back needs.</summary>
public interface IWindowControls
{
    /// <summary>The window's size in screen pixels.</summary>
    (int Width, int Height) Size { get; }

    /// <summary>Switches between a borderless window covering the screen and a normal window.</summary>
    void ToggleBorderless();

    /// <summary>Gives a normal window a new size.</summary>
    void Resize(int width, int height);
}

/// <summary>
/// Full screen on and off, keeping the windowed size in the settings: the size is taken when the
/// window goes full screen or is resized while windowed, and given back when it returns. The state
/// is the window's own, so a run that starts full screen from the settings stays so.
/// </summary>
public sealed class FullscreenSwitch(WindowSettings settings, IWindowControls window)
{
    /// <summary>True while the window covers the screen.</summary>
    public bool IsFullscreen { get; private set; }

    /// <summary>Goes full screen or back to the remembered windowed size.</summary>
    public void Set(bool fullscreen)
    {
        if (fullscreen == IsFullscreen) return;
        if (fullscreen) (settings.Width, settings.Height) = window.Size;
        // Borderless at the desktop's resolution: no mode switch, so toggling is instant.
        window.ToggleBorderless();
        IsFullscreen = fullscreen;
        settings.Fullscreen = fullscreen;
        if (!fullscreen) window.Resize(settings.Width, settings.Height);
        Log.Info(fullscreen ? "full screen" : $"windowed {settings.Width}x{settings.Height}");
    }

    /// <summary>Flips between full screen and windowed.</summary>
    public void Toggle() => Set(!IsFullscreen);

    /// <summary>Call when the window's size changed: a windowed size is remembered, a full-screen one is not.</summary>
    public void Resized()
    {
        if (!IsFullscreen) (settings.Width, settings.Height) = window.Size;
    }
}
