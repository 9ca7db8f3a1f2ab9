using System.Numerics;
using System.Runtime.CompilerServices;

namespace Ramshackle.Engine;

/// <summary>How a particle looks.</summary>
public enum ParticleShape
{
    /// <summary>A small tumbling cube (sparks, debris, chunky fire).</summary>
    Cube,

    /// <summary>A square that faces the camera (smoke, dust, glows).</summary>
    Quad,
}

/// <summary>One live particle.</summary>
public struct Particle
{
    /// <summary>Position (world space, or the effect's local space when it simulates locally).</summary>
    public Vector3 Position;

    /// <summary>Velocity in the same space.</summary>
    public Vector3 Velocity;

    /// <summary>Seconds since it was emitted.</summary>
    public float Age;

    /// <summary>Seconds it lives.</summary>
    public float Lifetime;

    /// <summary>Its fixed tumble.</summary>
    public Quaternion Rotation;

    /// <summary>Its own size factor around the effect's size.</summary>
    public float SizeFactor;

    /// <summary>Age over lifetime, 0 at birth and 1 at death.</summary>
    public readonly float Life01 => Lifetime > 0 ? MathUtil.Clamp01(Age / Lifetime) : 1f;
}

/// <summary>
/// Chunky particles (small cubes) emitted at a rate from the object, moving, falling, shrinking or
/// growing and changing colour over their life. Particles live in world space (they stay behind a
/// moving emitter) or in the effect's local space (they travel with it).
/// </summary>
public sealed class ParticleEffect : Behaviour
{
    /// <summary>Starts playing when created.</summary>
    public bool PlayOnAwake = true;

    /// <summary>Emits without end; otherwise stops emitting after <see cref="Duration"/>.</summary>
    public bool Looping = true;

    /// <summary>Seconds of emission of a non-looping effect.</summary>
    public float Duration = 1;

    /// <summary>Particles per second while playing.</summary>
    public float EmissionRate = 10;

    /// <summary>Particles emitted at once when play starts.</summary>
    public int Burst;

    /// <summary>Seconds each particle lives.</summary>
    public float Lifetime = 1;

    /// <summary>Random share (0 to 1) taken off a particle's lifetime.</summary>
    public float LifetimeRandomness;

    /// <summary>Speed at emission.</summary>
    public float StartSpeed = 2;

    /// <summary>Random share (0 to 1) taken off the start speed.</summary>
    public float SpeedRandomness = 0.3f;

    /// <summary>Emission direction in the effect's local space.</summary>
    public Vector3 Direction = Vector3.UnitY;

    /// <summary>Half-angle in degrees of the emission cone around <see cref="Direction"/> (180: every way).</summary>
    public float SpreadAngle = 25;

    /// <summary>Particles start anywhere within this radius of the emitter.</summary>
    public float EmitRadius;

    /// <summary>Edge length of a particle at birth.</summary>
    public float StartSize = 0.3f;

    /// <summary>Edge length of a particle at death.</summary>
    public float EndSize = 0.1f;

    /// <summary>Colour at birth.</summary>
    public Color StartColor = Color.White;

    /// <summary>Colour at death (its alpha fades the particle out).</summary>
    public Color EndColor = new(1, 1, 1, 0);

    /// <summary>Gravity in units per second squared, pulling down (negative lifts, like hot smoke).</summary>
    public float Gravity;

    /// <summary>Share of velocity lost per second.</summary>
    public float Drag;

    /// <summary>Particles stay where they were emitted in the world; off: they move with the effect.</summary>
    public bool WorldSpace = true;

    /// <summary>Most particles alive at once.</summary>
    public int MaxParticles = 200;

    /// <summary>Cubes or camera-facing squares.</summary>
    public ParticleShape Shape = ParticleShape.Cube;

    /// <summary>Drawn without lighting (sparks, fire); off: lit like the scenery (smoke, debris).</summary>
    public bool Unlit = true;

    private Particle[] particles = [];
    private int count;
    private bool emitting;
    private float emitDebt;
    private float playedFor;
    private uint seed = 0x9E3779B9u;
    // Effects made in a world take the next number of that world, so a seeded run draws the same sparks.
    private static readonly WorldLocal<StrongBox<uint>> nextSeed = new(static () => new StrongBox<uint>(1));

    /// <summary>True while the effect emits.</summary>
    public bool IsPlaying => emitting;

    /// <summary>True while it emits or any particle is still alive.</summary>
    public bool IsAlive => emitting || count > 0;

    /// <summary>Live particles.</summary>
    public int ParticleCount => count;

    /// <summary>The live particles (positions in world space when <see cref="WorldSpace"/>, else local).</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    /// <summary>Starts (or restarts) emission, with the burst.</summary>
    public void Play()
    {
        EnsureCapacity();
        emitting = true;
        playedFor = 0;
        emitDebt = 0;
        for (int i = 0; i < Burst; i++) Emit();
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        emitting = false;
        if (clear) count = 0;
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear() => count = 0;

    /// <summary>Edge length of a particle at <paramref name="life01"/> of its life.</summary>
    public float SizeAt(float life01) => MathUtil.Lerp(StartSize, EndSize, life01);

    /// <summary>Colour of a particle at <paramref name="life01"/> of its life.</summary>
    public Color ColorAt(float life01) => Color.Lerp(StartColor, EndColor, life01);

    /// <summary>Advances the effect by <paramref name="dt"/> seconds: ages, moves and emits particles.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0) return;
        EnsureCapacity();
        float keep = MathF.Max(0, 1 - Drag * dt);
        var fall = new Vector3(0, -Gravity * dt, 0);
        if (!WorldSpace) fall = Vector3.Transform(fall, Quaternion.Inverse(Transform.Rotation));
        for (int i = 0; i < count;)
        {
            ref Particle p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--count];
                continue;
            }
            p.Velocity = (p.Velocity + fall) * keep;
            p.Position += p.Velocity * dt;
            i++;
        }
        if (!emitting) return;
        float emitTime = dt;
        if (!Looping)
        {
            emitTime = MathF.Min(dt, MathF.Max(0, Duration - playedFor));
        }
        playedFor += dt;
        emitDebt += MathF.Max(0, EmissionRate) * emitTime;
        // A hair of slack, so a rate that divides the frame evenly does not lose a particle to rounding.
        while (emitDebt >= 1 - 1e-4f)
        {
            emitDebt -= 1;
            Emit();
        }
        if (!Looping && playedFor >= Duration - 1e-6f) emitting = false;
    }

    /// <inheritdoc />
    protected internal override void Awake()
    {
        StrongBox<uint>? counter = SceneObject.World is { } world ? nextSeed.Of(world) : null;
        uint n = counter != null ? counter.Value++ : 1;
        seed = 0x9E3779B9u ^ (n * 0x85EBCA6Bu);
        EnsureCapacity();
        if (PlayOnAwake) Play();
    }

    /// <inheritdoc />
    protected internal override void Update() => Simulate(Time.DeltaTime);

    /// <inheritdoc />
    protected internal override void OnEnable() => RenderScene.Of(SceneObject.World!).Particles.Add(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => RenderScene.Of(SceneObject.World!).Particles.Remove(this);

    /// <inheritdoc />
    protected internal override void OnCopied(Component source)
    {
        // PERF: the buffer comes with the copy, not with the first Awake: an effect that starts
        // hidden (a car's flames) wakes mid-fight, and would allocate there.
        particles = new Particle[Math.Max(1, MaxParticles)];
        count = 0;
        emitting = false;
    }

    private void EnsureCapacity()
    {
        int max = Math.Max(1, MaxParticles);
        if (particles.Length != max)
        {
            var grown = new Particle[max];
            count = Math.Min(count, max);
            Array.Copy(particles, grown, count);
            particles = grown;
        }
    }

    private void Emit()
    {
        if (count >= particles.Length) return;
        Vector3 dir = RandomInCone(Direction.LengthSquared() > 0 ? Vector3.Normalize(Direction) : Vector3.UnitY, SpreadAngle);
        Vector3 offset = EmitRadius > 0 ? RandomInSphere() * EmitRadius : Vector3.Zero;
        float speed = StartSpeed * (1 - SpeedRandomness * Next01());
        var p = new Particle
        {
            Position = offset,
            Velocity = dir * speed,
            Lifetime = MathF.Max(1e-3f, Lifetime * (1 - LifetimeRandomness * Next01())),
            Rotation = Quaternion.Normalize(new Quaternion(Next01() - 0.5f, Next01() - 0.5f, Next01() - 0.5f, 1f)),
            SizeFactor = 0.75f + 0.5f * Next01(),
        };
        if (WorldSpace && SceneObject != null)
        {
            // A scaled effect (an explosion shown twice as big) throws bigger particles further.
            Vector3 ls = Transform.LossyScale;
            float scale = (MathF.Abs(ls.X) + MathF.Abs(ls.Y) + MathF.Abs(ls.Z)) / 3;
            Quaternion r = Transform.Rotation;
            p.Position = Transform.Position + Vector3.Transform(offset * scale, r);
            p.Velocity = Vector3.Transform(p.Velocity * scale, r);
            p.SizeFactor *= scale;
        }
        particles[count++] = p;
    }

    // Particles draw from a generator of their own, so visual effects never shift the game's seeded random sequence.
    private float Next01()
    {
        seed ^= seed << 13;
        seed ^= seed >> 17;
        seed ^= seed << 5;
        return (seed >> 8) * (1f / 16777216f);
    }

    private Vector3 RandomInSphere()
    {
        for (int i = 0; i < 8; i++)
        {
            var v = new Vector3(Next01() * 2 - 1, Next01() * 2 - 1, Next01() * 2 - 1);
            if (v.LengthSquared() <= 1) return v;
        }
        return Vector3.Zero;
    }

    private Vector3 RandomInCone(Vector3 axis, float halfAngleDegrees)
    {
        float half = Math.Clamp(halfAngleDegrees, 0, 180) * MathUtil.Deg2Rad;
        // Uniform over the spherical cap: cos(theta) uniform in [cos(half), 1].
        float cosT = 1 - Next01() * (1 - MathF.Cos(half));
        float sinT = MathF.Sqrt(MathF.Max(0, 1 - cosT * cosT));
        float phi = Next01() * MathF.Tau;
        Vector3 t = MathF.Abs(axis.Y) < 0.99f ? Vector3.Normalize(Vector3.Cross(axis, Vector3.UnitY)) : Vector3.UnitX;
        Vector3 b = Vector3.Cross(axis, t);
        return axis * cosT + (t * MathF.Cos(phi) + b * MathF.Sin(phi)) * sinT;
    }
}
