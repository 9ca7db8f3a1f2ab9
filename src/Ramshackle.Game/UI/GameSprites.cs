using System.Numerics;
using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using Ramshackle.Engine;
using static Ramshackle.Engine.UiSprites;

namespace Ramshackle.Game;

/// <summary>
/// The game's own vector sprites (the coin and the power-up pictures), added to the engine's sprite
/// table when the game's code is first touched.
/// </summary>
public static class GameSprites
{
    /// <summary>The coin beside every coin count.</summary>
    public const string Coin = "coin";

    /// <summary>A soft frame round the screen's edges, strongest at the edge and gone a sixth of the way in (the damage flash).</summary>
    public const string Vignette = "vignette";

    /// <summary>A horizontal band of light, brightest along its middle and fading to nothing at its top and bottom edges (the fly-by's streak).</summary>
    public const string Streak = "streak";

    // The vignette's fall-off was once built of this many stacked bands; its strength still follows them.
    private const int VignetteBands = 16;

    // A module initializer rather than a call from the first scene: content names these sprites from
    // any screen, and tests load single screens without the first scene, while the executable, the
    // tests and the benchmarks all run game code before anything is drawn. It runs once per process,
    // so the table needs no guard against a second registration. The analyzer's concern, a library
    // running code its host did not ask for, does not apply: this assembly is only ever loaded by the
    // game's own executable, tests and benchmarks.
    [ModuleInitializer]
    [SuppressMessage("Usage", "CA2255:The 'ModuleInitializer' attribute should not be used in libraries", Justification = "The game's own assembly, loaded only by the game's hosts.")]
    internal static void Register()
    {
        UiSprites.Register(Coin, DrawCoin);
        UiSprites.Register(Vignette, DrawVignette);
        UiSprites.Register(Streak, DrawStreak);
        PowerUpIcons.Register();
        MenuIcons.Register();
    }

    private static void DrawCoin(IUiPainter p, UiRect r, Color c)
    {
        UiRect s = Square(r);
        p.FillEllipse(s, c * 0.75f);
        p.FillEllipse(Part(s, 0.12f, 0.12f, 0.76f, 0.76f), c);
        p.FillRoundedRect(Part(s, 0.44f, 0.27f, 0.12f, 0.46f), s.Width * 0.05f, c * 0.75f);
    }

    // One soft frame: four mitred strips, each fading from the edge to nothing at `across` inside, so
    // every pixel is blended once. (Stacking bands to build the same fall-off blended the whole
    // screen about four times over, the biggest cost of a frame on a software renderer.)
    private static void DrawVignette(IUiPainter p, UiRect r, Color c)
    {
        float across = MathF.Min(r.Width, r.Height) * 0.16f;
        Color edge = c with { A = EdgeAlpha(c.A) }, clear = c with { A = 0 };
        Vector2 o0 = new(r.X, r.Y), o1 = new(r.X + r.Width, r.Y), o2 = new(r.X + r.Width, r.Y + r.Height), o3 = new(r.X, r.Y + r.Height);
        Vector2 i0 = o0 + new Vector2(across, across), i1 = o1 + new Vector2(-across, across), i2 = o2 + new Vector2(-across, -across), i3 = o3 + new Vector2(across, -across);
        p.FillShadedQuad(o0, o1, i1, i0, edge, edge, clear, clear);
        p.FillShadedQuad(o1, o2, i2, i1, edge, edge, clear, clear);
        p.FillShadedQuad(o2, o3, i3, i2, edge, edge, clear, clear);
        p.FillShadedQuad(o3, o0, i0, i3, edge, edge, clear, clear);
    }

    // Two strips meeting along the middle, each fading out towards its outer edge.
    private static void DrawStreak(IUiPainter p, UiRect r, Color c)
    {
        Color mid = c with { A = EdgeAlpha(c.A) }, clear = c with { A = 0 };
        float middle = r.Y + r.Height * 0.5f, left = r.X, right = r.X + r.Width;
        p.FillShadedQuad(new Vector2(left, r.Y), new Vector2(right, r.Y), new Vector2(right, middle), new Vector2(left, middle), clear, clear, mid, mid);
        p.FillShadedQuad(new Vector2(left, middle), new Vector2(right, middle), new Vector2(right, r.Y + r.Height), new Vector2(left, r.Y + r.Height), mid, mid, clear, clear);
    }

    // The strongest alpha of the fall-off: what the former stack of bands, each of 2/16 of the
    // colour's alpha, reached where all sixteen overlapped, so the look stays as it was.
    private static float EdgeAlpha(float alpha) => 1 - MathF.Pow(1 - Math.Clamp(alpha * 2f / VignetteBands, 0, 1), VignetteBands);
}
