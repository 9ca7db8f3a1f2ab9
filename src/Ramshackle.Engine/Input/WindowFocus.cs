namespace Ramshackle.Engine;

/// <summary>
/// Watches whether the window has focus and, when it loses it and <see cref="PauseOnFocusLoss"/>
/// is on, asks the game to pause. It reads the focus from the frame's input, so scripted input
/// drives it the same way a window does.
/// </summary>
public sealed class WindowFocus : IWorldSystem
{
    private readonly GameWorld world;
    private bool wasFocused = true;

    private WindowFocus(GameWorld world)
    {
        this.world = world;
    }

    /// <summary>Whether losing focus asks for a pause (a player setting, on by default).</summary>
    public bool PauseOnFocusLoss { get; set; } = true;

    /// <summary>Raised when the window loses focus and pausing on focus loss is on; the game decides how to pause.</summary>
    public GameEvent PauseRequested { get; } = new();

    /// <summary>Raised whenever the window loses focus.</summary>
    public GameEvent FocusLost { get; } = new();

    /// <summary>Raised whenever the window gets focus back.</summary>
    public GameEvent FocusGained { get; } = new();

    /// <summary>The focus watcher of <paramref name="world"/> (created on first use).</summary>
    public static WindowFocus Of(GameWorld world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.GetOrAddSystem(() => new WindowFocus(world));
    }

    /// <summary>Raised once by the host when the window closes, before the world is torn down.</summary>
    public GameEvent Closing { get; } = new();

    /// <summary>The host's call when the window closes: raises <see cref="Closing"/>.</summary>
    public void NotifyClosing() => Closing.Raise();

    /// <inheritdoc />
    public void FrameStep()
    {
        bool focused = world.Input.Focused;
        if (focused == wasFocused) return;
        wasFocused = focused;
        if (focused)
        {
            FocusGained.Raise();
            return;
        }
        FocusLost.Raise();
        if (PauseOnFocusLoss) PauseRequested.Raise();
    }
}
