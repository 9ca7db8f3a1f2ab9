using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>
/// On a pooled effect or coin: every time the pool shows the copy (activates it) its particle
/// effects start over, and after <see cref="Lifetime"/> seconds the copy switches itself off again,
/// ready for the ring to hand it out. Coins rise and spin while they live.
/// </summary>
public sealed class PooledEffect : Behaviour
{
    /// <summary>Seconds the copy stays on after it is shown.</summary>
    public float Lifetime = 1;

    /// <summary>Upward speed while shown, units per second.</summary>
    public float RiseSpeed;

    /// <summary>Turn about the up axis while shown, degrees per second.</summary>
    public float SpinSpeed;

    private ParticleEffect[] particles = [];
    private float timeLeft;

    /// <inheritdoc />
    protected override void Awake() => particles = GetComponentsInChildren<ParticleEffect>(true);

    /// <inheritdoc />
    protected override void OnEnable()
    {
        timeLeft = Lifetime;
        for (int i = 0; i < particles.Length; i++)
        {
            particles[i].Clear();
            particles[i].Play();
        }
    }

    /// <inheritdoc />
    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (RiseSpeed != 0) Transform.Position += new Vector3(0, RiseSpeed * dt, 0);
        if (SpinSpeed != 0) Transform.Rotation = MathUtil.AngleAxis(SpinSpeed * dt, Vector3.UnitY) * Transform.Rotation;
        timeLeft -= dt;
        if (timeLeft <= 0) SceneObject.SetActive(false);
    }
}
