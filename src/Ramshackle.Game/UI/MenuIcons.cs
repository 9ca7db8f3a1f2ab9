/*
 * Pairs five tab names with drawing routines and hands them to UiSprites, so the string constants
 * are the only link between an icon and its picture. The routines keep no state: each takes a
 * square from the given rectangle and places its shapes as fractions of that square's side, so an
 * icon scales with its element. Shapes are painted in call order, later ones over earlier ones,
 * and shades are derived from the one tint passed in.
 */
using System.Numerics;
using Ramshackle.Engine;
using static Ramshackle.Engine.UiSprites;

namespace Ramshackle.Game;

/// <summary>The main menu's tab icons, drawn from shapes like the game's other icons (y grows downwards).</summary>
public static class MenuIcons
{
    /// <summary>Worlds: a globe.</summary>
    public const string Worlds = "tab_worlds";

    /// <summary>Garage: a car in side view.</summary>
    public const string Garage = "tab_garage";

    /// <summary>Play: a flag.</summary>
    public const string Play = "tab_play";

    /// <summary>Upgrades: an arrow over rising bars.</summary>
    public const string Upgrades = "tab_upgrades";

    /// <summary>Settings: a gear.</summary>
    public const string Settings = "tab_settings";

    /// <summary>Registers every icon (once, with the rest of <see cref="GameSprites"/>).</summary>
    internal static void Register()
    {
        UiSprites.Register(Worlds, DrawWorlds);
        UiSprites.Register(Garage, DrawGarage);
        UiSprites.Register(Play, DrawPlay);
        UiSprites.Register(Upgrades, DrawUpgrades);
        UiSprites.Register(Settings, DrawSettings);
    }

    /// <summary>
    /// The cross bars are 0.08 thick and start at 0.46, which centres them on 0.5. They run from
    /// 0.08 to 0.92, so their ends stop inside the outer ring, whose outer edge lies at 0.06 and
    /// 0.94.
    /// </summary>
    private static void DrawWorlds(IUiPainter p, UiRect r, Color c)
    {
        UiRect s = Square(r);
        Vector2 mid = At(s, 0.5f, 0.5f);
        p.FillRing(mid, s.Width * 0.34f, s.Width * 0.44f, 0, 360, c);
        p.FillRect(Part(s, 0.08f, 0.46f, 0.84f, 0.08f), c);
        p.FillRect(Part(s, 0.46f, 0.08f, 0.08f, 0.84f), c);
        p.FillRing(mid, s.Width * 0.16f, s.Width * 0.24f, 0, 360, c);
    }

    private static void DrawGarage(IUiPainter p, UiRect r, Color c)
    {
        UiRect s = Square(r);
        p.FillRoundedRect(Part(s, 0.04f, 0.42f, 0.92f, 0.26f), s.Width * 0.08f, c);
        p.FillRoundedRect(Part(s, 0.22f, 0.24f, 0.5f, 0.24f), s.Width * 0.08f, c);
        Color dark = c * 0.55f;
        // Wheels come after the body so that they cover its lower edge. Each hub shares its
        // wheel's centre: 0.14 + 0.11 and 0.19 + 0.06 both give 0.25, so move the two together.
        p.FillEllipse(Part(s, 0.14f, 0.58f, 0.22f, 0.22f), dark);
        p.FillEllipse(Part(s, 0.64f, 0.58f, 0.22f, 0.22f), dark);
        p.FillEllipse(Part(s, 0.19f, 0.63f, 0.12f, 0.12f), c);
        p.FillEllipse(Part(s, 0.69f, 0.63f, 0.12f, 0.12f), c);
    }

    private static void DrawPlay(IUiPainter p, UiRect r, Color c)
    {
        UiRect s = Square(r);
        p.FillRect(Part(s, 0.2f, 0.1f, 0.08f, 0.82f), c);
        for (int row = 0; row < 3; row++)
        {
            for (int col = 0; col < 4; col++)
            {
                // Neighbouring cells differ by one in row + col, which makes the chequered
                // pattern: row 0 starts full, row 1 starts at half shade. The cells begin at 0.28,
                // the pole's right edge.
                bool light = (row + col) % 2 == 0;
                p.FillRect(Part(s, 0.28f + col * 0.13f, 0.12f + row * 0.12f, 0.13f, 0.12f), light ? c : c * 0.5f);
            }
        }
    }

    private static void DrawUpgrades(IUiPainter p, UiRect r, Color c)
    {
        UiRect s = Square(r);
        // The three bars share a baseline at 0.9 (0.7 + 0.2, 0.55 + 0.35, 0.4 + 0.5); a change of
        // height needs the opposite change of top.
        p.FillRect(Part(s, 0.1f, 0.7f, 0.2f, 0.2f), c);
        p.FillRect(Part(s, 0.4f, 0.55f, 0.2f, 0.35f), c);
        p.FillRect(Part(s, 0.7f, 0.4f, 0.2f, 0.5f), c);
        Span<Vector2> arrow = [At(s, 0.5f, 0.05f), At(s, 0.75f, 0.3f), At(s, 0.25f, 0.3f)];
        p.FillTriangleFan(arrow, c);
        p.FillRect(Part(s, 0.44f, 0.28f, 0.12f, 0.18f), c);
    }

    private static void DrawSettings(IUiPainter p, UiRect r, Color c)
    {
        UiRect s = Square(r);
        Vector2 mid = At(s, 0.5f, 0.5f);
        for (int i = 0; i < 8; i++)
        {
            // Steps of 45 degrees give eight teeth. Each starts at radius 0.22, inside the ring's
            // 0.12 to 0.3 band, so it joins the ring without reaching into the hole.
            float a = i * MathF.PI / 4;
            Vector2 d = new(MathF.Cos(a), MathF.Sin(a));
            Bar(p, mid + d * s.Width * 0.22f, mid + d * s.Width * 0.44f, s.Width * 0.14f, c);
        }
        p.FillRing(mid, s.Width * 0.12f, s.Width * 0.3f, 0, 360, c);
    }
}
