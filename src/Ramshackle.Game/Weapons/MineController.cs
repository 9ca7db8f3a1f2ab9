using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>
/// One pooled mine: it lies where it was dropped for <see cref="GameData.MineTimeToLive"/> seconds
/// with its lamp blinking, and blows up under the first car other than the one that laid it,
/// throwing that car away from the layer. An enemy's mine catches other enemies too.
/// </summary>
public sealed class MineController : Behaviour
{
    /// <summary>Seconds left before the mine disappears untouched.</summary>
    public float timeToLive = 3;

    /// <summary>The car that laid the mine.</summary>
    public CarController? ThisCar;

    /// <summary>The red lamp that blinks while the mine is armed.</summary>
    public SceneObject? Lamp;

    /// <summary>Seconds of one blink (on, then off for as long).</summary>
    public float BlinkPeriod = 0.5f;

    private float blinkTimer;

    /// <summary>Arms the mine for <paramref name="carController"/>, with a full life.</summary>
    public void Initialize(CarController carController)
    {
        ThisCar = carController;
        timeToLive = GameData.MineTimeToLive;
        blinkTimer = 0;
    }

    /// <inheritdoc />
    protected override void OnDisable() => ThisCar = null;

    /// <inheritdoc />
    protected override void Update() => Tick(Time.DeltaTime);

    /// <inheritdoc />
    protected override void OnTriggerEnter(Collider other) => HandleTriggerEnter(other);

    /// <summary>The mine ages in every game state; its lamp blinks. It goes with its layer when the stage that held that car is taken down.</summary>
    internal void Tick(float dt)
    {
        timeToLive -= dt;
        if (timeToLive <= 0 || ThisCar == null || ThisCar.IsDestroyed)
        {
            SceneObject.SetActive(false);
            return;
        }
        blinkTimer += dt;
        if (blinkTimer >= BlinkPeriod * 2) blinkTimer -= BlinkPeriod * 2;
        bool lit = blinkTimer < BlinkPeriod;
        if (Lamp != null && Lamp.ActiveSelf != lit) Lamp.SetActive(lit);
    }

    /// <summary>A car other than the layer sets the mine off: blast, push away from the layer, damage.</summary>
    internal void HandleTriggerEnter(Collider other)
    {
        CarController? car = WeaponTargeting.CarOfCollider(other);
        if (car == null || car == ThisCar || ThisCar == null) return;
        RigidBody? body = other.AttachedRigidBody;
        if (body == null)
        {
            Log.Error("rb == null??");
            return;
        }

        Vector3 at = Transform.Position;
        ObjectPool.Instance?.SetExplosion(at, 1);
        Vector3 away = ThisCar.IsDestroyed ? Vector3.Zero : at - ThisCar.Position;
        if (away.LengthSquared() > 1e-8f) body.AddForce(Vector3.Normalize(away) * GameData.MineForce, ForceMode.Acceleration);
        car.TakeDamage(GameData.data?.MineDamage(!ThisCar.IsPlayer) ?? 0, true);
        SoundController.Instance?.PlayExplosionSound();
        SceneObject.SetActive(false);
    }
}
