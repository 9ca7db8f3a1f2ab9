using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>
/// A fixed flame nozzle burning the area of its trigger volume. Its two counters are shared by every
/// collider inside and never reset: after the first tenth of a second of contact in all, every tenth
/// stay event burns the car it belongs to for 5.
/// </summary>
public sealed class ArenaFlameThrower : Behaviour
{
    /// <summary>Damage of one burning tick.</summary>
    public const float TickDamage = 5;

    /// <summary>The flame effect.</summary>
    public ParticleEffect? theFlame;

    /// <summary>Every this many stay events, one burns.</summary>
    public int tickToDamage = 10;

    /// <summary>Stay events counted so far, over every collider.</summary>
    public int runningTicks;

    /// <summary>Seconds of contact before the flame starts to burn.</summary>
    public float waitUntilDamage = 0.1f;

    /// <summary>Seconds of contact counted so far, over every collider.</summary>
    public float waited;

    /// <inheritdoc />
    protected override void Start() => theFlame?.Stop();

    /// <inheritdoc />
    protected override void OnTriggerEnter(Collider other) => theFlame?.Play();

    /// <inheritdoc />
    protected override void OnTriggerExit(Collider other) => theFlame?.Stop();

    /// <inheritdoc />
    protected override void OnTriggerStay(Collider other) => Stay(other, Time.FixedDeltaTime);

    internal void Stay(Collider other, float dt)
    {
        runningTicks++;
        waited += dt;
        if (theFlame != null && !theFlame.IsPlaying) theFlame.Play();
        // The car's body colliders are children of the controller's object.
        CarController? car = other.GetComponentInParent<CarController>();
        if (car != null && waited > waitUntilDamage && runningTicks % tickToDamage == 0) car.TakeDamage(TickDamage, true);
    }
}
