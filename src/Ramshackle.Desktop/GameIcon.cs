using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Desktop;

/// <summary>
/// The game's icon, drawn here from a few shapes rather than shipped as a picture: a chunky yellow
/// car with a red stripe and dark wheels on the menu's blue, in the game's colours. The same pixels
/// become the window's icon and the PNG of the launcher entry.
/// </summary>
public static class GameIcon
{
    private static readonly Color Sky = Color.Parse("#3D5A80");
    private static readonly Color Ground = Color.Parse("#2B3F5C");
    private static readonly Color Stripe = Color.Parse("#FFB703");
    private static readonly Color Body = Color.Parse("#FFB703");
    private static readonly Color Accent = Color.Parse("#E63946");
    private static readonly Color Glass = Color.Parse("#8ECAE6");
    private static readonly Color Tyre = Color.Parse("#0B1220");
    private static readonly Color Hub = Color.Parse("#8D99AE");
    private static readonly Color Outline = Color.Parse("#0B1220");

    /// <summary>The icon as RGBA bytes, <paramref name="size"/> pixels square, rows from the top.</summary>
    public static byte[] Rgba(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 16);
        byte[] px = new byte[size * size * 4];
        float s = size / 256f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Four samples a pixel smooth the edges.
                Vector4 sum = Vector4.Zero;
                for (int sy = 0; sy < 2; sy++)
                {
                    for (int sx = 0; sx < 2; sx++) sum += Shade(new Vector2((x + 0.25f + sx * 0.5f) / s, (y + 0.25f + sy * 0.5f) / s));
                }
                Vector4 c = sum / 4;
                int i = (y * size + x) * 4;
                px[i] = ToByte(c.W > 0 ? c.X / c.W : 0);
                px[i + 1] = ToByte(c.W > 0 ? c.Y / c.W : 0);
                px[i + 2] = ToByte(c.W > 0 ? c.Z / c.W : 0);
                px[i + 3] = ToByte(c.W);
            }
        }
        return px;
    }

    /// <summary>The icon as a PNG file's bytes.</summary>
    public static byte[] Png(int size) => PngEncoder.EncodeRgba(size, size, Rgba(size));

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255), 0, 255);

    // The colour (premultiplied, alpha in W) at a point of the 256-unit design, y down.
    private static Vector4 Shade(Vector2 p)
    {
        if (!InRoundedRect(p, 8, 8, 248, 248, 48)) return Vector4.Zero;
        Color c = p.Y > 176 ? Ground : Sky;
        if (p.Y is > 172 and < 182) c = Stripe;
        // Body, roof and window, then the stripe along the body and the wheels over all.
        if (InRoundedRect(p, 28, 116, 228, 176, 22)) c = InRoundedRect(p, 34, 122, 222, 170, 17) ? Body : Outline;
        if (InRoundedRect(p, 70, 70, 182, 124, 20)) c = InRoundedRect(p, 76, 76, 176, 122, 15) ? Body : Outline;
        if (InRoundedRect(p, 88, 84, 160, 116, 8)) c = Glass;
        if (p.Y is > 136 and < 152 && p.X is > 36 and < 220) c = Accent;
        foreach (float wx in (ReadOnlySpan<float>)[78, 178])
        {
            float d = Vector2.Distance(p, new Vector2(wx, 178));
            if (d < 30) c = d < 12 ? Hub : Tyre;
        }
        return new Vector4(c.R, c.G, c.B, 1);
    }

    private static bool InRoundedRect(Vector2 p, float x0, float y0, float x1, float y1, float r)
    {
        if (p.X < x0 || p.X > x1 || p.Y < y0 || p.Y > y1) return false;
        float cx = Math.Clamp(p.X, x0 + r, x1 - r), cy = Math.Clamp(p.Y, y0 + r, y1 - r);
        return Vector2.DistanceSquared(p, new Vector2(cx, cy)) <= r * r;
    }

}
