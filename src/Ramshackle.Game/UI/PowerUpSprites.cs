/*
 * Gives power-up types their pictures the first time EnsureRegistered runs; later calls return at
 * once on a static flag. It walks the whole enumeration, asks DrawerOf for a routine and registers
 * it under the name from PowerUpHelperMethods.GetSprite, which PowerUpIcons uses too, so a change
 * of naming reaches both classes. The routines hold no state and paint in fractions of a square,
 * back to front, using the tint and the shade Dark makes of it.
 */
using System.Numerics;
using Ramshackle.Engine;
using static Ramshackle.Engine.UiSprites;

namespace Ramshackle.Game;

/// <summary>
/// The power-up pictures ("powerup_machinegun", …): small vector drawings in the image's colour,
/// with their details in a dark shade of it, so a tinted slot stays one colour family. Drawn in a
/// square fitted in the image, in units of its side, top-left origin.
/// </summary>
public static class PowerUpSprites
{
    /// <summary>
    /// Goes from false to true once and is not reset, so registration happens at most once per run
    /// of the loop's first caller.
    /// </summary>
    private static bool registered;

    /// <summary>Registers every picture once; screens that show power-ups call it before drawing.</summary>
    public static void EnsureRegistered()
    {
        if (registered) return;
        registered = true;
        foreach (PowerUpType type in Enum.GetValues<PowerUpType>())
        {
            UiSpriteDrawer? drawer = DrawerOf(type);
            // Types without a routine are skipped, so no sprite is registered for them here.
            if (drawer != null) UiSprites.Register(PowerUpHelperMethods.GetSprite(type), drawer);
        }
    }

    /// <summary>
    /// A new power-up needs an arm here to get a picture; without one it falls to null and
    /// EnsureRegistered passes over it silently.
    /// </summary>
    private static UiSpriteDrawer? DrawerOf(PowerUpType type) => type switch
    {
        PowerUpType.MachineGun => MachineGun,
        PowerUpType.Chainsaw => Chainsaw,
        PowerUpType.Bumper => Bumper,
        PowerUpType.WreckingBall => WreckingBall,
        PowerUpType.FlameThrower => FlameThrower,
        PowerUpType.Tesla => Tesla,
        PowerUpType.MissileLauncher => Missile,
        PowerUpType.Mine => Mine,
        PowerUpType.HP => Health,
        PowerUpType.HPBoost => HealthBoost,
        _ => null,
    };

    /// <summary>
    /// Scales only the colour channels and keeps alpha, so details are as translucent as the shape
    /// they lie on: 1, 0.5, 0 with alpha 0.8 becomes 0.3, 0.15, 0 with alpha 0.8.
    /// </summary>
    private static Color Dark(Color c) => new(c.R * 0.3f, c.G * 0.3f, c.B * 0.3f, c.A);

    /// <summary>
    /// Three points are a complete fan, so unlike the longer outlines no point has to be repeated.
    /// </summary>
    private static void Tri(IUiPainter p, Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        Span<Vector2> pts = [a, b, c];
        p.FillTriangleFan(pts, color);
    }

    private static void MachineGun(IUiPainter p, UiRect r, Color c)
    {
        UiRect s = Square(r);
        p.FillRoundedRect(Part(s, 0.1f, 0.36f, 0.5f, 0.2f), s.Width * 0.04f, c);
        p.FillRect(Part(s, 0.55f, 0.41f, 0.37f, 0.09f), c);
        p.FillRect(Part(s, 0.86f, 0.38f, 0.05f, 0.15f), c);
        p.FillRoundedRect(Part(s, 0.14f, 0.5f, 0.13f, 0.32f), s.Width * 0.03f, c);
        p.FillRoundedRect(Part(s, 0.36f, 0.52f, 0.12f, 0.24f), s.Width * 0.03f, c);
        // The slot lies wholly within the body (0.1 to 0.6 across, 0.36 to 0.56 down) and is
        // painted after it to stay visible.
        p.FillRect(Part(s, 0.16f, 0.41f, 0.36f, 0.04f), Dark(c));
    }

    private static void Chainsaw(IUiPainter p, UiRect r, Color c)
    {
        UiRect s = Square(r);
        for (int i = 0; i < 6; i++)
        {
            // The step equals a tooth's width, 0.09, so the teeth touch in an unbroken row from
            // 0.4 to 0.94. Bases at 0.4 and 0.6 lie inside the blade's 0.38 to 0.62, which leaves
            // only the tips showing.
            float x = 0.4f + i * 0.09f;
            Tri(p, At(s, x, 0.4f), At(s, x + 0.045f, 0.33f), At(s, x + 0.09f, 0.4f), c);
            Tri(p, At(s, x, 0.6f), At(s, x + 0.045f, 0.67f), At(s, x + 0.09f, 0.6f), c);
        }
        // The radius is half the height of 0.24, which makes the blade's ends half circles.
        p.FillRoundedRect(Part(s, 0.36f, 0.38f, 0.56f, 0.24f), s.Width * 0.12f, c);
        p.FillRoundedRect(Part(s, 0.42f, 0.46f, 0.44f, 0.08f), s.Width * 0.04f, Dark(c));
        p.FillRoundedRect(Part(s, 0.06f, 0.3f, 0.34f, 0.4f), s.Width * 0.08f, c);
        p.FillRoundedRect(Part(s, 0.12f, 0.22f, 0.2f, 0.1f), s.Width * 0.04f, c);
    }

    private static void Bumper(IUiPainter p, UiRect r, Color c)
    {
        UiRect s = Square(r);
        // A boxing glove on a spring.
        for (int i = 0; i < 4; i++)
        {
            // Each pass draws one stroke down and one up, ending at x + 0.08 where the next
            // begins. Four passes run from 0.08 to 0.4, and the cuff starting at 0.38 covers the
            // end.
            float x = 0.08f + i * 0.08f;
            Bar(p, At(s, x, 0.4f), At(s, x + 0.04f, 0.6f), s.Width * 0.035f, c);
            Bar(p, At(s, x + 0.04f, 0.6f), At(s, x + 0.08f, 0.4f), s.Width * 0.035f, c);
        }
        p.FillRoundedRect(Part(s, 0.38f, 0.36f, 0.1f, 0.28f), s.Width * 0.03f, c);
        p.FillEllipse(Part(s, 0.46f, 0.22f, 0.46f, 0.56f), c);
        p.FillEllipse(Part(s, 0.5f, 0.18f, 0.22f, 0.22f), c);
        Bar(p, At(s, 0.6f, 0.4f), At(s, 0.84f, 0.4f), s.Width * 0.03f, Dark(c));
    }

    private static void WreckingBall(IUiPainter p, UiRect r, Color c)
    {
        UiRect s = Square(r);
        // Links are 0.11 tall but only 0.09 apart, so they overlap. The last ends at 0.42, below
        // the ball's top at 0.4, which keeps the chain attached.
        for (int i = 0; i < 4; i++) p.FillEllipse(Part(s, 0.455f, 0.04f + i * 0.09f, 0.09f, 0.11f), c);
        p.FillEllipse(Part(s, 0.22f, 0.4f, 0.56f, 0.56f), c);
        // Dark keeps the tint's alpha, and halving it here lets the ball show through the spot.
        p.FillEllipse(Part(s, 0.32f, 0.48f, 0.14f, 0.14f), Dark(c) with { A = c.A * 0.5f });
    }

    private static void FlameThrower(IUiPainter p, UiRect r, Color c)
    {
        UiRect s = Square(r);
        // The first point is the hub inside the flame; the tip at 0.5, 0.08 opens and closes the
        // rim. Dropping the repeat would leave a wedge open beside the tip. The core below follows
        // the same pattern.
        Span<Vector2> flame =
        [
            At(s, 0.5f, 0.62f), At(s, 0.5f, 0.08f), At(s, 0.66f, 0.3f), At(s, 0.74f, 0.24f), At(s, 0.8f, 0.52f),
            At(s, 0.74f, 0.76f), At(s, 0.5f, 0.92f), At(s, 0.26f, 0.76f), At(s, 0.2f, 0.5f), At(s, 0.3f, 0.34f),
            At(s, 0.38f, 0.4f), At(s, 0.5f, 0.08f),
        ];
        p.FillTriangleFan(flame, c);
        Span<Vector2> core =
        [
            At(s, 0.5f, 0.74f), At(s, 0.5f, 0.46f), At(s, 0.62f, 0.62f), At(s, 0.6f, 0.8f), At(s, 0.5f, 0.86f),
            At(s, 0.4f, 0.8f), At(s, 0.38f, 0.64f), At(s, 0.5f, 0.46f),
        ];
        p.FillTriangleFan(core, Dark(c));
    }

    private static void Tesla(IUiPainter p, UiRect r, Color c)
    {
        UiRect s = Square(r);
        Tri(p, At(s, 0.58f, 0.04f), At(s, 0.22f, 0.56f), At(s, 0.52f, 0.56f), c);
        Tri(p, At(s, 0.58f, 0.04f), At(s, 0.52f, 0.56f), At(s, 0.5f, 0.46f), c);
        // The lower half starts at 0.44, above the upper half's base at 0.56, so the two overlap
        // and the bolt has no break.
        Tri(p, At(s, 0.5f, 0.44f), At(s, 0.8f, 0.44f), At(s, 0.42f, 0.96f), c);
        Tri(p, At(s, 0.5f, 0.44f), At(s, 0.5f, 0.56f), At(s, 0.42f, 0.96f), c);
    }

    private static void Missile(IUiPainter p, UiRect r, Color c)
    {
        UiRect s = Square(r);
        // Flying up and to the right.
        Vector2 tail = At(s, 0.24f, 0.76f), nose = At(s, 0.72f, 0.28f);
        Bar(p, tail, nose, s.Width * 0.2f, c);
        // The nose cone's base is centred on the nose point (0.65 and 0.79 average 0.72) and about
        // as wide as the body. The exhaust's base is centred on the tail in the same way, so
        // moving either end means moving its triangle.
        Tri(p, At(s, 0.65f, 0.21f), At(s, 0.9f, 0.1f), At(s, 0.79f, 0.35f), c);
        // The two fins mirror each other across the flight axis: a point x, y goes to 1 - y, 1 -
        // x, so 0.2, 0.58 becomes 0.42, 0.8.
        Tri(p, At(s, 0.2f, 0.58f), At(s, 0.1f, 0.68f), At(s, 0.3f, 0.68f), c);
        Tri(p, At(s, 0.42f, 0.8f), At(s, 0.32f, 0.9f), At(s, 0.32f, 0.7f), c);
        Bar(p, At(s, 0.5f, 0.5f), At(s, 0.58f, 0.42f), s.Width * 0.2f, Dark(c));
        Tri(p, At(s, 0.17f, 0.69f), At(s, 0.04f, 0.96f), At(s, 0.31f, 0.83f), c with { A = c.A * 0.6f });
    }

    private static void Mine(IUiPainter p, UiRect r, Color c)
    {
        UiRect s = Square(r);
        // The centre sits below the middle, and both ellipses are placed to match it (0.26 + 0.3
        // and 0.48 + 0.08 give 0.56). Spikes of 0.4 pass the body's radius of 0.3 by 0.1 and reach
        // down to 0.96, still inside the square.
        Vector2 centre = At(s, 0.5f, 0.56f);
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            Bar(p, centre, centre + dir * s.Width * 0.4f, s.Width * 0.07f, c);
        }
        p.FillEllipse(Part(s, 0.2f, 0.26f, 0.6f, 0.6f), c);
        p.FillEllipse(Part(s, 0.42f, 0.48f, 0.16f, 0.16f), Dark(c));
    }

    private static void Health(IUiPainter p, UiRect r, Color c)
    {
        UiRect s = Square(r);
        p.FillRoundedRect(Part(s, 0.38f, 0.12f, 0.24f, 0.76f), s.Width * 0.05f, c);
        p.FillRoundedRect(Part(s, 0.12f, 0.38f, 0.76f, 0.24f), s.Width * 0.05f, c);
    }

    private static void HealthBoost(IUiPainter p, UiRect r, Color c)
    {
        UiRect s = Square(r);
        // Reuses the cross in the lower left 0.8 of the square. Its right arm then ends near 0.7,
        // which leaves the upper right corner free for the arrow.
        Health(p, Part(s, 0, 0.2f, 0.8f, 0.8f), c);
        Tri(p, At(s, 0.78f, 0.06f), At(s, 0.62f, 0.3f), At(s, 0.94f, 0.3f), c);
        p.FillRect(Part(s, 0.72f, 0.3f, 0.12f, 0.2f), c);
    }
}
