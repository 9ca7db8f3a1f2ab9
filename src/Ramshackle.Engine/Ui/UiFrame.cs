using System.Numerics;

namespace Ramshackle.Engine;

/// <summary>One widget's place in canvas units: its pivot, accumulated scale, own size and pivot fraction.</summary>
internal readonly record struct UiFrame(Vector2 CanvasPivot, Vector2 Scale, Vector2 Size, Vector2 PivotFraction)
{
    public UiRect CanvasRect
    {
        get
        {
            Vector2 a = CanvasPivot + (-PivotFraction * Size) * Scale;
            Vector2 b = CanvasPivot + ((Vector2.One - PivotFraction) * Size) * Scale;
            return UiRect.FromCorners(a, b);
        }
    }

    public static UiFrame ForCanvas(Canvas canvas) => new(canvas.Size * 0.5f, Vector2.One, canvas.Size, new Vector2(0.5f, 0.5f));
}

/// <summary>The layout arithmetic shared by the layout pass and on-demand queries.</summary>
internal static class UiLayout
{
    /// <summary>The frame of <paramref name="child"/> inside its parent's frame.</summary>
    public static UiFrame Child(in UiFrame parent, SceneObject child, RectTransform? rt, Canvas? canvas)
        => Child(parent, child, rt, canvas, canvas != null ? child.GetComponent<FitToCanvas>() : null);

    /// <summary>The same, with the child's first <see cref="FitToCanvas"/> (or null) already looked up.</summary>
    public static UiFrame Child(in UiFrame parent, SceneObject child, RectTransform? rt, Canvas? canvas, FitToCanvas? fitOfChild)
    {
        Vector2 size, pivotLocal, pivotFraction;
        if (rt == null)
        {
            size = parent.Size;
            pivotFraction = parent.PivotFraction;
            pivotLocal = Vector2.Zero;
        }
        else
        {
            size = rt.SizeIn(parent.Size);
            pivotFraction = rt.Pivot;
            pivotLocal = rt.PivotIn(parent.Size, parent.PivotFraction);
        }
        Vector3 offset = child.Transform.LocalPosition;
        Vector3 scale = child.Transform.LocalScale;
        pivotLocal += new Vector2(offset.X, offset.Y);
        var frame = new UiFrame(parent.CanvasPivot + pivotLocal * parent.Scale, parent.Scale * new Vector2(scale.X, scale.Y), size, pivotFraction);
        if (canvas != null && fitOfChild is { IsActiveAndEnabled: true } fit)
        {
            Vector2 extent = size * new Vector2(MathF.Abs(frame.Scale.X), MathF.Abs(frame.Scale.Y));
            float wanted = canvas.FollowsUserScale ? 1 : canvas.UserScale;
            float s = fit.ScaleFor(frame.CanvasPivot, pivotFraction * extent, (Vector2.One - pivotFraction) * extent, canvas.Size, wanted);
            frame = frame with { Scale = frame.Scale * s };
        }
        rt?.SetLayout(frame.CanvasPivot, frame.Scale, frame.Size);
        return frame;
    }

    /// <summary>Lays out <paramref name="rt"/> and its parents up to their canvas, now.</summary>
    public static void LayoutChain(RectTransform rt) => TryFrame(rt.SceneObject, out _, out _);

    /// <summary>The frame of <paramref name="o"/> computed from its canvas down; false outside a canvas.</summary>
    public static bool TryFrame(SceneObject o, out UiFrame frame, out Canvas? canvas)
    {
        canvas = o.GetComponent<Canvas>();
        if (canvas != null)
        {
            frame = UiFrame.ForCanvas(canvas);
            o.GetComponent<RectTransform>()?.SetLayout(frame.CanvasPivot, frame.Scale, frame.Size);
            return true;
        }
        Transform? parent = o.Transform.Parent;
        if (parent == null || !TryFrame(parent.SceneObject, out UiFrame parentFrame, out canvas))
        {
            frame = default;
            return false;
        }
        parent.SceneObject.GetComponent<LayoutGroup>()?.Arrange(parentFrame.Size);
        frame = Child(parentFrame, o, o.GetComponent<RectTransform>(), canvas);
        return true;
    }
}
