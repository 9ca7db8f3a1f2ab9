using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>
/// The Tesla coil: once per <see cref="GameData.TeslaCooldownTime"/> it strikes one car within
/// <see cref="GameData.TeslaTriggerDistance"/>, which stuns and hurts itself through
/// <see cref="CarController.SetTeslaEffectOn"/>, and a bolt spans the gap for as long as the stun lasts.
/// The player's coil strikes the first car in reach in list order; a computer car's only the car it follows.
/// </summary>
public sealed class TeslaController : Behaviour
{
    /// <summary>Length of the bolt object along its forward axis at scale 1, units.</summary>
    public const float BoltModelLength = 6;

    /// <summary>The bolt: stretched along its forward axis from the coil's tip to the struck car.</summary>
    public SceneObject? Bolt;

    /// <summary>The tip of the coil, where the bolt starts.</summary>
    public Transform? TeslaEndPoint;

    /// <summary>The bolt shows only up to the strike distance times this.</summary>
    public float TeslaVisualDistanceFactor = 1;

    /// <summary>The carrying car, found among the ancestors when the coil is switched on.</summary>
    public CarController? thisCar;

    /// <summary>Seconds before the next strike may happen.</summary>
    public float cooldownTimer;

    /// <summary>A bolt is being shown.</summary>
    public bool hasTarget;

    /// <summary>The car struck last.</summary>
    public CarController? target;

    private Transform? boltTransform;

    /// <summary>Farthest distance at which the bolt is drawn.</summary>
    public float VisualRange => GameData.TeslaTriggerDistance * TeslaVisualDistanceFactor;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        boltTransform = Bolt?.Transform;
        thisCar = GetComponentInParent<CarController>();
        if (thisCar == null)
        {
            Log.Error("TeslaController.OnEnable(): CarController not found!!");
            SceneObject.SetActive(false);
            return;
        }
        cooldownTimer = GameData.TeslaCooldownTime;
        ClearTarget();
    }

    /// <inheritdoc />
    protected override void OnDisable() => target = null;

    /// <inheritdoc />
    protected override void Update() => Step(Time.DeltaTime);

    /// <summary>One frame: keep the bolt on its car, count down, and strike the first car in reach once ready.</summary>
    internal void Step(float dt)
    {
        GameData? data = GameData.data;
        if (data == null || data.gameState != GameState.Playing || thisCar == null || thisCar.IsDestroyed || !thisCar.IsAlive) return;
        UpdateVFX();
        if (cooldownTimer > 0)
        {
            cooldownTimer -= dt;
            return;
        }

        CarController? struck = FindTarget(data.CarsStillAlive);
        if (struck == null) return;
        struck.SetTeslaEffectOn();
        cooldownTimer = GameData.TeslaCooldownTime;
        SoundController.Instance?.PlayTeslaSound();
        hasTarget = true;
        target = struck;
        UpdateVFX();
    }

    private CarController? FindTarget(List<CarController> cars)
    {
        CarController self = thisCar!;
        Vector3 from = self.Position;
        for (int i = 0; i < cars.Count; i++)
        {
            CarController c = cars[i];
            if (c == null || c == self || !c.IsAlive || c.IsTeslaEffectOn) continue;
            if (Vector3.Distance(c.Position, from) > GameData.TeslaTriggerDistance) continue;
            if (self.IsPlayer || c.SceneObject == self.carToFollow) return c;
        }
        return null;
    }

    /// <summary>Hides the bolt and forgets the struck car.</summary>
    public void ClearTarget()
    {
        Bolt?.SetActive(false);
        target = null;
        hasTarget = false;
    }

    /// <summary>
    /// Stretches the bolt from the coil's tip to the struck car while its stun lasts; beyond
    /// <see cref="VisualRange"/> the bolt hides and comes back if the car returns in time.
    /// </summary>
    public void UpdateVFX()
    {
        if (!hasTarget) return;
        if (target == null || target.IsDestroyed || !target.IsAlive || !target.IsTeslaEffectOn)
        {
            ClearTarget();
            return;
        }

        Vector3 from = (TeslaEndPoint ?? Transform).Position;
        Vector3 to = target.Position;
        float d = Vector3.Distance(from, to);
        bool show = d <= VisualRange;
        if (Bolt != null && Bolt.ActiveSelf != show) Bolt.SetActive(show);
        if (!show || boltTransform == null) return;
        boltTransform.Position = from;
        boltTransform.LocalScale = new Vector3(3, 1, d / BoltModelLength);
        if (d > 1e-4f) boltTransform.Rotation = MathUtil.LookRotation((to - from) / d, Vector3.UnitY);
    }
}
