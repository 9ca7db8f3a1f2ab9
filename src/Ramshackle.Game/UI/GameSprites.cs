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

    // Bands of the vignette: each covers the edge up to its own depth, so their alphas add up towards the edge.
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

    private static void DrawVignette(IUiPainter p, UiRect r, Color c)
    {
        Color band = c with { A = c.A * 2f / VignetteBands };
        float across = MathF.Min(r.Width, r.Height) * 0.16f;
        for (int b = 1; b <= VignetteBands; b++)
        {
            float d = across * b / VignetteBands;
            p.FillRect(new UiRect(r.X, r.Y, r.Width, d), band);
            p.FillRect(new UiRect(r.X, r.Y + r.Height - d, r.Width, d), band);
            p.FillRect(new UiRect(r.X, r.Y + d, d, r.Height - 2 * d), band);
            p.FillRect(new UiRect(r.X + r.Width - d, r.Y + d, d, r.Height - 2 * d), band);
        }
    }

    private static void DrawStreak(IUiPainter p, UiRect r, Color c)
    {
        Color band = c with { A = c.A * 2f / VignetteBands };
        float middle = r.Y + r.Height * 0.5f;
        for (int b = 1; b <= VignetteBands; b++)
        {
            float h = r.Height * b / VignetteBands;
            p.FillRect(new UiRect(r.X, middle - h * 0.5f, r.Width, h), band);
        }
    }
}
