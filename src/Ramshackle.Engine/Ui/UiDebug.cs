using System.Numerics;

namespace Ramshackle.Engine;

/// <summary>
/// Immediate-mode labels for development overlays: call <see cref="Label(float, float, string)"/>
/// every frame the text should show; it is drawn on top of every canvas after that frame, in
/// window pixels, and forgotten by the next.
/// </summary>
public static class UiDebug
{
    /// <summary>Shows white text with its top-left corner at a window point, this frame.</summary>
    public static void Label(float x, float y, string text) => Label(x, y, text, 20, Color.White);

    /// <summary>Shows text of a size and colour with its top-left corner at a window point, this frame.</summary>
    public static void Label(float x, float y, string text, float size, Color color)
    {
        if (string.IsNullOrEmpty(text)) return;
        UiSystem.Current?.AddLabel(new Vector2(x, y), text, size, color);
    }
}
