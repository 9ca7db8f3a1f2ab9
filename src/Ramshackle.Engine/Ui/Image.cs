using System.Numerics;

namespace Ramshackle.Engine;

/// <summary>Solid shapes an image draws when it has no sprite (or its sprite is unknown).</summary>
public enum ImageShape
{
    Rectangle,
    RoundedRectangle,
    Ellipse,
    Ring,
}

/// <summary>How <see cref="Image.FillAmount"/> cuts the image.</summary>
public enum FillMethod
{
    None,
    Horizontal,
    Vertical,
    Radial360,
}

/// <summary>Where a fill starts: for horizontal fills left or right, vertical bottom or top, radial top/right/bottom/left.</summary>
public enum FillOrigin
{
    Left,
    Right,
    Bottom,
    Top,
}

/// <summary>A sprite or a solid shape in a colour, optionally filled only partly (bars, countdown rings).</summary>
public sealed class Image : Graphic
{
    /// <summary>Name of the sprite to draw; empty draws <see cref="Shape"/>.</summary>
    public string Sprite = "";

    /// <summary>The solid shape drawn without a sprite.</summary>
    public ImageShape Shape = ImageShape.Rectangle;

    /// <summary>Corner radius of a rounded rectangle, in canvas units.</summary>
    public float CornerRadius = 24;

    /// <summary>Width of a ring, in canvas units.</summary>
    public float RingThickness = 16;

    /// <summary>Width of an outline drawn inside the edge (rectangles only); 0 draws none.</summary>
    public float BorderWidth;

    /// <summary>Colour of the outline.</summary>
    public Color BorderColor = Color.Black;

    /// <summary>How the fill amount cuts the image.</summary>
    public FillMethod FillMethod = FillMethod.None;

    /// <summary>Share of the image shown, 0 to 1.</summary>
    public float FillAmount = 1;

    /// <summary>Where the fill starts.</summary>
    public FillOrigin FillOrigin = FillOrigin.Top;

    /// <summary>Radial fills grow clockwise (true) or anticlockwise.</summary>
    public bool FillClockwise = true;

    /// <summary>Keeps the sprite's width-to-height ratio, fitting it inside the rectangle.</summary>
    public bool PreserveAspect;

    /// <summary>Width-to-height ratio used by <see cref="PreserveAspect"/> (the backend does not report sprite sizes).</summary>
    public float AspectRatio = 1;

    /// <inheritdoc />
    public override void Paint(in UiPaintArgs args)
    {
        Color color = EffectiveColor(args, Color);
        if (color.A <= 0) return;
        UiRect dst = args.ScreenRect;
        if (PreserveAspect && AspectRatio > 0) dst = FitAspect(dst, AspectRatio);
        float fill = Math.Clamp(FillAmount, 0f, 1f);
        if (FillMethod != FillMethod.None && fill <= 0) return;
        IUiPainter p = args.Painter;
        if (FillMethod == FillMethod.Radial360 && fill < 1)
        {
            PaintRadial(args, dst, fill, color);
            return;
        }
        var uv = new UiRect(0, 0, 1, 1);
        if (FillMethod is FillMethod.Horizontal or FillMethod.Vertical) (dst, uv) = CutLinear(dst, fill);
        if (Sprite.Length > 0 && p.DrawSprite(Sprite, uv, dst, color)) return;
        switch (Shape)
        {
            case ImageShape.RoundedRectangle:
                p.FillRoundedRect(dst, Pixels(args, CornerRadius), color);
                break;
            case ImageShape.Ellipse:
                p.FillEllipse(dst, color);
                break;
            case ImageShape.Ring:
                float outer = MathF.Min(dst.Width, dst.Height) * 0.5f;
                p.FillRing(dst.Center, MathF.Max(0, outer - Pixels(args, RingThickness)), outer, 0, 360, color);
                break;
            default:
                p.FillRect(dst, color);
                break;
        }
        if (BorderWidth > 0 && Shape is ImageShape.Rectangle or ImageShape.RoundedRectangle)
        {
            Color border = EffectiveColor(args, BorderColor);
            float radius = Shape == ImageShape.RoundedRectangle ? Pixels(args, CornerRadius) : 0;
            p.StrokeRoundedRect(dst, radius, Pixels(args, BorderWidth), border);
        }
    }

    private void PaintRadial(in UiPaintArgs args, UiRect dst, float fill, Color color)
    {
        float start = FillOrigin switch
        {
            FillOrigin.Right => 90,
            FillOrigin.Bottom => 180,
            FillOrigin.Left => 270,
            _ => 0,
        };
        float sweep = 360 * fill;
        float from = FillClockwise ? start : start - sweep;
        if (Shape == ImageShape.Ring)
        {
            float outer = MathF.Min(dst.Width, dst.Height) * 0.5f;
            args.Painter.FillRing(dst.Center, MathF.Max(0, outer - Pixels(args, RingThickness)), outer, from, from + sweep, color);
            return;
        }
        Span<Vector2> points = stackalloc Vector2[RadialFill.MaxPoints];
        int n = RadialFill.Build(dst, from, sweep, Shape == ImageShape.Ellipse, points);
        args.Painter.FillTriangleFan(points[..n], color);
    }

    private (UiRect Rect, UiRect Uv) CutLinear(UiRect r, float fill)
    {
        // Screen space is +Y down, so "bottom" is the rectangle's larger y.
        if (FillMethod == FillMethod.Horizontal)
        {
            float w = r.Width * fill;
            return FillOrigin == FillOrigin.Right
                ? (new UiRect(r.XMax - w, r.Y, w, r.Height), new UiRect(1 - fill, 0, fill, 1))
                : (new UiRect(r.X, r.Y, w, r.Height), new UiRect(0, 0, fill, 1));
        }
        float h = r.Height * fill;
        return FillOrigin == FillOrigin.Top
            ? (new UiRect(r.X, r.Y, r.Width, h), new UiRect(0, 0, 1, fill))
            : (new UiRect(r.X, r.YMax - h, r.Width, h), new UiRect(0, 1 - fill, 1, fill));
    }

    private static UiRect FitAspect(UiRect r, float aspect)
    {
        if (r.Height <= 0) return r;
        if (r.Width / r.Height > aspect)
        {
            float w = r.Height * aspect;
            return new UiRect(r.X + (r.Width - w) * 0.5f, r.Y, w, r.Height);
        }
        float h = r.Width / aspect;
        return new UiRect(r.X, r.Y + (r.Height - h) * 0.5f, r.Width, h);
    }
}
