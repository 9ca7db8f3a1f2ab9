using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>
/// The flamethrower: the nozzle follows the nearest target, the flame burns while that target is
/// closer than <see cref="GameData.FlameThrowerDistance"/> and swells over
/// <see cref="TimeToReachFullFlame"/>, and every car that comes into the flame catches fire. The
/// burning itself (ticks, look, how long) belongs to the burning car.
/// </summary>
public sealed class FlameThrowerController : Behaviour
{
    /// <summary>Seconds the flame takes to swell from <see cref="StartEmissionAmount"/> to <see cref="EndEmissionAmount"/>.</summary>
    public float TimeToReachFullFlame = 1;

    /// <summary>Particles per second when the flame comes on.</summary>
    public float StartEmissionAmount;

    /// <summary>Particles per second at full flame.</summary>
    public float EndEmissionAmount = 46.8f;

    /// <summary>How far along the nozzle the flame reaches, units.</summary>
    public float FlameLength = 9;

    /// <summary>How far to either side of the nozzle's line a car's middle may be and still be in the flame, units.</summary>
    public float FlameHalfWidth = 2.2f;

    /// <summary>The nozzle: distances to targets are measured from here.</summary>
    public Transform? BarrelEndPosition;

    /// <summary>The turning part of the flamethrower.</summary>
    public Transform? BarrelTransform;

    /// <summary>The flame: its particles, and the space in front of the nozzle that sets cars alight.</summary>
    public SceneObject? Flame;

    /// <summary>The car at the top of the hierarchy.</summary>
    public CarController? thisCar;

    /// <summary>Seconds since the flame came on; 0 while it is off.</summary>
    public float systemOnTimer;

    private ParticleEffect? flameParticles;

    // Cars that were in the flame last frame: only coming in lights a car, staying in does not.
    private List<CarController> inFlame = new(4);
    private List<CarController> stillInFlame = new(4);

    /// <summary>The flame's particle effect, taken from <see cref="Flame"/> at the first run.</summary>
    public ParticleEffect? FlameParticles => flameParticles;

    /// <inheritdoc />
    protected override void Start()
    {
        thisCar = Transform.Root.SceneObject.GetComponent<CarController>();
        Flame?.SetActive(false);
        flameParticles = Flame?.GetComponentInChildren<ParticleEffect>(true);
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        inFlame.Clear();
        systemOnTimer = 0;
    }

    /// <inheritdoc />
    protected override void Update() => Step(Time.DeltaTime);

    /// <summary>One frame: pick and follow the target, light or put out the flame, set alight whatever comes into it.</summary>
    internal void Step(float dt)
    {
        GameData? data = GameData.data;
        if (data == null || data.gameState != GameState.Playing) return;
        if (thisCar == null || thisCar.IsDestroyed)
        {
            Log.Error("Carcontroller null");
            return;
        }
        if (thisCar.myHealth <= 0) return;

        Vector3 p = (BarrelEndPosition ?? Transform).Position;
        CarController? target = WeaponTargeting.Nearest(data.CarsStillAlive, thisCar, p, out float distance);
        bool isOn = target != null && distance < GameData.FlameThrowerDistance;
        if (Flame != null && Flame.ActiveSelf != isOn) Flame.SetActive(isOn);
        SetEmissionAmount(isOn, dt);
        if (target != null) WeaponTargeting.Aim(BarrelTransform, p, target);
        IgniteNewcomers(data.CarsStillAlive, isOn);
    }

    /// <summary>Restarts the swell when the flame is off; otherwise swells it until it is full, then leaves it.</summary>
    public void SetEmissionAmount(bool isOn, float dt)
    {
        if (!isOn)
        {
            systemOnTimer = 0;
            return;
        }
        if (systemOnTimer > TimeToReachFullFlame) return;
        systemOnTimer += dt;
        float rate = StartEmissionAmount + (EndEmissionAmount - StartEmissionAmount) * MathUtil.Clamp01(systemOnTimer / TimeToReachFullFlame);
        if (flameParticles != null) flameParticles.EmissionRate = rate;
    }

    /// <summary>A car came into the flame: it burns for a second from now (another car's flame lights it just the same).</summary>
    public void HandleFlameEntry(CarController other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (other == thisCar) return;
        other.IsOnFire = true;
        other.fireTimer = CarController.FireDuration;
        other.StartBurningAnimation();
    }

    /// <summary>Whether <paramref name="position"/> lies in the flame in front of the nozzle (height does not matter).</summary>
    public bool IsInFlame(Vector3 position)
    {
        Transform nozzle = Flame?.Transform ?? BarrelEndPosition ?? Transform;
        Vector3 forward = nozzle.Forward;
        forward.Y = 0;
        if (forward.LengthSquared() < 1e-8f) return false;
        forward = Vector3.Normalize(forward);
        Vector3 to = position - nozzle.Position;
        to.Y = 0;
        float along = Vector3.Dot(to, forward);
        if (along < 0 || along > FlameLength) return false;
        Vector3 side = to - forward * along;
        return side.LengthSquared() <= FlameHalfWidth * FlameHalfWidth;
    }

    // The flame's reach is tested against the few cars of the arena rather than a trigger volume on
    // the car: a trigger there would be part of the car's body and hand the car everything it
    // touches (a health box in the flame would heal the car).
    private void IgniteNewcomers(List<CarController> cars, bool isOn)
    {
        stillInFlame.Clear();
        if (isOn)
        {
            for (int i = 0; i < cars.Count; i++)
            {
                CarController c = cars[i];
                if (c == null || c == thisCar || !IsInFlame(c.Position)) continue;
                stillInFlame.Add(c);
                if (!inFlame.Contains(c)) HandleFlameEntry(c);
            }
        }
        (inFlame, stillInFlame) = (stillInFlame, inFlame);
        stillInFlame.Clear();
    }
}
