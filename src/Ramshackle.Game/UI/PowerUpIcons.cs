/*
 * Registers a drawing routine for each of ten power-ups under the sprite name that
 * PowerUpHelperMethods.GetSprite gives for its type. Register goes through Add, which does the
 * name lookup, so the names are not repeated here. The picture methods are stateless: they take a
 * square from the target rectangle, lay out shapes in fractions of its side with y growing
 * downwards, and get their second shade by multiplying the tint. Paint order matters, since
 * details go on top of the silhouettes.
 */
using System.Numerics;
using Ramshackle.Engine;
using static Ramshackle.Engine.UiSprites;

namespace Ramshackle.Game;

/// <summary>
/// The power-up pictures, drawn from shapes like the rest of the game's icons and registered under
/// the names <see cref="PowerUpHelperMethods.GetSprite"/> hands out ("powerup_machinegun", …).
/// Each is a bold silhouette that reads at roulette-card size in one colour.
/// </summary>
public static class PowerUpIcons
{
    /// <summary>Registers every picture (done once, with the rest of <see cref="GameSprites"/>).</summary>
    internal static void Register()
    {
        Add(PowerUpType.MachineGun, MachineGun);
        Add(PowerUpType.Chainsaw, Chainsaw);
        Add(PowerUpType.Bumper, Bumper);
        Add(PowerUpType.WreckingBall, WreckingBall);
        Add(PowerUpType.FlameThrower, FlameThrower);
        Add(PowerUpType.Tesla, Tesla);
        Add(PowerUpType.MissileLauncher, Missile);
        Add(PowerUpType.Mine, Mine);
        Add(PowerUpType.HP, Health);
        // Shares the cross with HP, so these two types look the same when drawn from this class.
        Add(PowerUpType.HPBoost, Health);
    }

    private static void Add(PowerUpType type, UiSpriteDrawer drawer) => UiSprites.Register(PowerUpHelperMethods.GetSprite(type), drawer);

    /// <summary>
    /// Turns a centre and radius, in fractions of the side, into the bounding box FillEllipse
    /// wants: centre 0.5, 0.64 with radius 0.28 becomes a box at 0.22, 0.36 with side 0.56.
    /// </summary>
    private static void Circle(IUiPainter p, UiRect s, float cx, float cy, float radius, Color c)
        => p.FillEllipse(Part(s, cx - radius, cy - radius, radius * 2, radius * 2), c);

    private static void MachineGun(IUiPainter p, UiRect r, Color c)
    {
        UiRect s = Square(r);
        Color dark = c * 0.7f;
        p.FillRoundedRect(Part(s, 0.06f, 0.3f, 0.5f, 0.3f), s.Width * 0.06f, c);
        // The barrel starts at 0.52 while the body ends at 0.56; the overlap keeps a gap from
        // showing at the body's rounded corners.
        p.FillRect(Part(s, 0.52f, 0.34f, 0.42f, 0.11f), c);
        p.FillRect(Part(s, 0.52f, 0.48f, 0.34f, 0.08f), dark);
        p.FillRect(Part(s, 0.88f, 0.26f, 0.07f, 0.2f), c);
        Bar(p, At(s, 0.2f, 0.56f), At(s, 0.13f, 0.86f), s.Width * 0.16f, c);
        p.FillRoundedRect(Part(s, 0.36f, 0.56f, 0.14f, 0.26f), s.Width * 0.04f, dark);
    }

    private static void Chainsaw(IUiPainter p, UiRect r, Color c)
    {
        UiRect s = Square(r);
        Color dark = c * 0.7f;
        p.FillRoundedRect(Part(s, 0.4f, 0.38f, 0.52f, 0.2f), s.Width * 0.1f, dark);
        for (int i = 0; i < 5; i++)
        {
            // Five teeth from 0.44, the right edge of the motor body, to 0.89, just short of the
            // blade's end at 0.92. Their bases at 0.39 sit slightly below the blade's top edge at
            // 0.38, so no seam shows.
            float x = 0.44f + i * 0.095f;
            // The first point is the hub of the fan and the rest are its rim. The rim's first
            // point is repeated at the end because the last triangle needs it to close the shape.
            Span<Vector2> tooth = [At(s, x + 0.03f, 0.36f), At(s, x, 0.39f), At(s, x + 0.03f, 0.3f), At(s, x + 0.07f, 0.39f), At(s, x, 0.39f)];
            p.FillTriangleFan(tooth, dark);
        }
        p.FillRoundedRect(Part(s, 0.08f, 0.3f, 0.36f, 0.36f), s.Width * 0.06f, c);
        Bar(p, At(s, 0.12f, 0.3f), At(s, 0.34f, 0.2f), s.Width * 0.07f, c);
    }

    private static void Bumper(IUiPainter p, UiRect r, Color c)
    {
        UiRect s = Square(r);
        Color dark = c * 0.7f;
        p.FillRoundedRect(Part(s, 0.3f, 0.2f, 0.58f, 0.58f), s.Width * 0.22f, c);
        // The dark pieces follow the large rounded shape because they overlap it; painted earlier,
        // they would be partly hidden.
        p.FillRoundedRect(Part(s, 0.26f, 0.5f, 0.3f, 0.2f), s.Width * 0.08f, dark);
        p.FillRoundedRect(Part(s, 0.1f, 0.3f, 0.22f, 0.4f), s.Width * 0.05f, dark);
        p.FillRect(Part(s, 0.06f, 0.36f, 0.06f, 0.28f), c);
    }

    private static void WreckingBall(IUiPainter p, UiRect r, Color c)
    {
        UiRect s = Square(r);
        Color dark = c * 0.7f;
        // Rings 0.08 apart with an outer radius of 0.05 overlap by 0.02, which reads as a chain.
        // The last reaches down to 0.37, and the ball, whose top is at 0.36, is painted over its
        // end.
        for (int i = 0; i < 4; i++) p.FillRing(At(s, 0.5f, 0.08f + i * 0.08f), s.Width * 0.025f, s.Width * 0.05f, 0, 360, dark);
        Circle(p, s, 0.5f, 0.64f, 0.28f, c);
        Circle(p, s, 0.41f, 0.55f, 0.07f, c * 1.3f);
    }

    private static void FlameThrower(IUiPainter p, UiRect r, Color c)
    {
        UiRect s = Square(r);
        // A fan around an inner point, with the tip at 0.5, 0.06 given both first and last on the
        // rim to close the outline. The dark inner flame is built the same way and must come
        // second to be seen.
        Span<Vector2> outer = [At(s, 0.5f, 0.62f), At(s, 0.5f, 0.06f), At(s, 0.74f, 0.4f), At(s, 0.8f, 0.66f), At(s, 0.66f, 0.88f), At(s, 0.34f, 0.88f), At(s, 0.2f, 0.66f), At(s, 0.28f, 0.36f), At(s, 0.38f, 0.48f), At(s, 0.5f, 0.06f)];
        p.FillTriangleFan(outer, c);
        Span<Vector2> inner = [At(s, 0.5f, 0.72f), At(s, 0.5f, 0.42f), At(s, 0.62f, 0.62f), At(s, 0.6f, 0.8f), At(s, 0.4f, 0.8f), At(s, 0.38f, 0.62f), At(s, 0.5f, 0.42f)];
        p.FillTriangleFan(inner, c * 0.7f);
    }

    private static void Tesla(IUiPainter p, UiRect r, Color c)
    {
        UiRect s = Square(r);
        // The bolt is two triangles, each fanned from a point inside it. The upper one ends at
        // 0.52 and the lower one starts at 0.46, so they overlap in the middle and read as one
        // shape.
        Span<Vector2> top = [At(s, 0.45f, 0.35f), At(s, 0.6f, 0.05f), At(s, 0.3f, 0.52f), At(s, 0.55f, 0.52f), At(s, 0.6f, 0.05f)];
        p.FillTriangleFan(top, c);
        Span<Vector2> bottom = [At(s, 0.52f, 0.62f), At(s, 0.42f, 0.46f), At(s, 0.7f, 0.46f), At(s, 0.38f, 0.95f), At(s, 0.42f, 0.46f)];
        p.FillTriangleFan(bottom, c);
    }

    private static void Missile(IUiPainter p, UiRect r, Color c)
    {
        UiRect s = Square(r);
        Color dark = c * 0.7f;
        // With y growing downwards, this runs from lower left to upper right. The tip and fins
        // have their own coordinates, so they do not follow if these two points move.
        Vector2 tail = At(s, 0.22f, 0.78f), nose = At(s, 0.78f, 0.22f);
        Bar(p, tail, nose, s.Width * 0.2f, c);
        Span<Vector2> tip = [At(s, 0.82f, 0.18f), At(s, 0.7f, 0.16f), At(s, 0.9f, 0.1f), At(s, 0.84f, 0.3f), At(s, 0.7f, 0.16f)];
        p.FillTriangleFan(tip, c);
        Span<Vector2> fins = [At(s, 0.24f, 0.76f), At(s, 0.1f, 0.7f), At(s, 0.3f, 0.62f), At(s, 0.38f, 0.9f), At(s, 0.3f, 0.7f), At(s, 0.1f, 0.7f)];
        p.FillTriangleFan(fins, dark);
        Circle(p, s, 0.56f, 0.44f, 0.05f, dark);
    }

    private static void Mine(IUiPainter p, UiRect r, Color c)
    {
        UiRect s = Square(r);
        Vector2 centre = At(s, 0.5f, 0.5f);
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            // Spikes run from the centre to 0.44 and the disc of radius 0.3 covers their inner
            // part, leaving 0.14 of each visible.
            Bar(p, centre, centre + d * (s.Width * 0.44f), s.Width * 0.09f, c);
        }
        Circle(p, s, 0.5f, 0.5f, 0.3f, c);
        Circle(p, s, 0.5f, 0.5f, 0.1f, c * 0.6f);
    }

    private static void Health(IUiPainter p, UiRect r, Color c)
    {
        UiRect s = Square(r);
        // Both bars are centred on 0.5 and swap width and height, so a change to one needs the
        // same change in the other to keep the cross even.
        p.FillRoundedRect(Part(s, 0.36f, 0.12f, 0.28f, 0.76f), s.Width * 0.06f, c);
        p.FillRoundedRect(Part(s, 0.12f, 0.36f, 0.76f, 0.28f), s.Width * 0.06f, c);
    }
}
