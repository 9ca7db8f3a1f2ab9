namespace Ramshackle.Engine;

/// <summary>
/// Grows a widget by the player's UI scale (<see cref="UiSystem.UserScale"/>) only as far as it still fits
/// inside its canvas with <see cref="Margin"/> to spare, scaling it about its pivot. On a canvas that
/// already follows the UI scale it adds no growth and only shrinks the widget back when the grown canvas
/// is too small for it. Meant for the cards of menus and dialogs laid out for the reference resolution.
/// </summary>
public sealed class FitToCanvas : Behaviour
{
    /// <summary>Least room left between the widget and each edge of its canvas, in canvas units.</summary>
    public float Margin = 24;

    /// <summary>The extra scale for a widget whose frame (before it) has its pivot at <paramref name="pivot"/> and
    /// scaled half-extents <paramref name="below"/> (left, bottom) and <paramref name="above"/> (right, top), on a
    /// canvas of <paramref name="canvasSize"/> units asking for <paramref name="wanted"/>.</summary>
    internal float ScaleFor(System.Numerics.Vector2 pivot, System.Numerics.Vector2 below, System.Numerics.Vector2 above, System.Numerics.Vector2 canvasSize, float wanted)
    {
        float s = wanted;
        s = Limit(s, pivot.X - Margin, below.X);
        s = Limit(s, canvasSize.X - Margin - pivot.X, above.X);
        s = Limit(s, pivot.Y - Margin, below.Y);
        s = Limit(s, canvasSize.Y - Margin - pivot.Y, above.Y);
        // A pivot outside the canvas cannot be helped by shrinking; keep the widget readable.
        return MathF.Max(s, 0.25f);
    }

    private static float Limit(float s, float room, float extent) => extent > 0 ? MathF.Min(s, room / extent) : s;
}
