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
}
