using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>
/// The Tesla bolt's look: a line strip along the object's forward axis whose inner points jump to
/// new places every frame, with a width that flickers. The coil stretches the object to its target;
/// this only redraws the zigzag inside it.
/// </summary>
public sealed class LightningBolt : Behaviour
{
    /// <summary>The strip to redraw (points in the object's local space).</summary>
    public LineStrip? Line;

    /// <summary>Length of the bolt along the local forward axis at scale 1.</summary>
    public float Length = TeslaController.BoltModelLength;

    /// <summary>Sideways reach of the zigzag in local units (the coil scales the sideways axis by 3).</summary>
    public float SideJitter = 0.12f;

    /// <summary>Up-and-down reach of the zigzag in local units.</summary>
    public float UpJitter = 0.45f;

    /// <summary>Narrowest and widest the strip gets while flickering.</summary>
    public float MinWidth = 0.12f;

    /// <summary>Widest the strip gets while flickering.</summary>
    public float MaxWidth = 0.34f;

    // A counter of its own rather than the game's random numbers: the bolt's look must not change what
    // a seeded run plays out.
    private uint frame;

    /// <inheritdoc />
    protected override void Awake() => Line ??= GetComponent<LineStrip>();

    /// <inheritdoc />
    protected override void LateUpdate() => Redraw();

    /// <summary>Draws the next zigzag: both ends stay put, every point between them jumps.</summary>
    public void Redraw()
    {
        LineStrip? line = Line;
        if (line == null || line.PositionCount < 2) return;
        frame++;
        int last = line.PositionCount - 1;
        for (int i = 0; i <= last; i++)
        {
            float t = i / (float)last;
            Vector3 p = new(0, 0, t * Length);
            if (i > 0 && i < last)
            {
                // Widest in the middle, so the bolt stays fixed to the coil and the car.
                float bulge = MathF.Sin(t * MathF.PI);
                p.X = Noise(frame, i, 1) * SideJitter * bulge;
                p.Y = Noise(frame, i, 2) * UpJitter * bulge;
            }
            line.SetPosition(i, p);
        }
        float w = MathUtil.Lerp(MinWidth, MaxWidth, Noise(frame, 0, 3) * 0.5f + 0.5f);
        line.StartWidth = w;
        line.EndWidth = w * 0.6f;
    }

    // A value in [-1, 1] that looks random from frame to frame and point to point.
    private static float Noise(uint frame, int index, uint channel)
    {
        uint h = frame * 747796405u + (uint)index * 2891336453u + channel * 1181783497u;
        h ^= h >> 16;
        h *= 2246822519u;
        h ^= h >> 13;
        h *= 3266489917u;
        h ^= h >> 16;
        return (h & 0xFFFF) / 32767.5f - 1f;
    }
}
