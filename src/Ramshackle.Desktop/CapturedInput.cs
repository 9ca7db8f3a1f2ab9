using Ramshackle.Engine;

namespace Ramshackle.Desktop;

/// <summary>
/// The window's input read at a moment the window's thread chooses (<see cref="Capture"/>) and handed
/// to the world when its frame asks for it, which may be on another thread: raylib's input state
/// belongs to the window's thread, and the swap that runs beside the world's update polls it anew.
/// Without a capture the frame reads the window at once, as a plain source would.
/// </summary>
internal sealed class CapturedInput : IInputSource
{
    private readonly IInputSource window;

    // Treated as the world treats its own frame between two fills (taps and wheel cleared first),
    // so a copy of it is what filling the world's frame directly would have made.
    private readonly InputFrame held = new();
    private bool captured;

    public CapturedInput(IInputSource window) => this.window = window ?? throw new ArgumentNullException(nameof(window));

    /// <summary>Reads the window's input now, for the next frame of the world.</summary>
    public void Capture()
    {
        Array.Clear(held.KeysTapped);
        held.MouseWheel = 0;
        window.Fill(held);
        captured = true;
    }

    /// <inheritdoc />
    public void Fill(InputFrame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (!captured) Capture();
        captured = false;
        frame.CopyFrom(held);
    }
}
