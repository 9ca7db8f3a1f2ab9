using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>
/// The missile launcher: turns toward the nearest target and, while that target is between
/// <see cref="GameData.HarpoonMinDistance"/> and <see cref="GameData.HarpoonMaxDistance"/> away,
/// launches a pooled <see cref="Missile"/> every <see cref="GameData.HarpoonCooldownTime"/>. A
/// computer car's launcher only ever aims at the car it follows.
/// </summary>
public sealed class HarpoonController : Behaviour
{
    /// <summary>The muzzle: missiles start here and distances to targets are measured from here.</summary>
    public Transform? HarpoonBarrelPoint;

    /// <summary>The turning part of the launcher.</summary>
    public Transform? WeaponTransform;

    /// <summary>Gets "shoot" at every launch.</summary>
    public Animator? LauncherAnimator;

    /// <summary>The carrying car, found among the ancestors when the launcher is switched on.</summary>
    public CarController? thisCar;

    /// <summary>Seconds before the next launch; counts down only on frames with a target, and keeps its value while the launcher is off.</summary>
    public float cooldownTimer;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        thisCar = GetComponentInParent<CarController>();
        if (thisCar != null) return;
        Log.Error("HarpoonController: no CarController above the launcher");
        SceneObject.SetActive(false);
    }

    /// <inheritdoc />
    protected override void Update() => Step(Time.DeltaTime);

    /// <summary>One frame: aim at the target and launch when ready and the target is in the window.</summary>
    internal void Step(float dt)
    {
        GameData? data = GameData.data;
        if (data == null || data.gameState != GameState.Playing) return;
        if (thisCar == null || thisCar.IsDestroyed)
        {
            Log.Error("Carcontroller null");
            return;
        }
        if (!thisCar.IsAlive) return;

        Vector3 p = (HarpoonBarrelPoint ?? Transform).Position;
        CarController? target = WeaponTargeting.Nearest(data.CarsStillAlive, thisCar, p, out float distance);
        if (target == null) return;
        WeaponTargeting.Aim(WeaponTransform, p, target);

        if (cooldownTimer > 0)
        {
            cooldownTimer -= dt;
            return;
        }
        if (distance > GameData.HarpoonMaxDistance || distance < GameData.HarpoonMinDistance) return;

        cooldownTimer = GameData.HarpoonCooldownTime;
        SceneObject? missileObject = ObjectPool.Instance?.GetMissile();
        Missile? missile = missileObject?.GetComponent<Missile>();
        if (missile != null)
        {
            missileObject!.Transform.Position = p;
            missile.Fire(thisCar, target);
        }
        LauncherAnimator?.SetTrigger("shoot");
        SoundController.Instance?.PlayMissileSound();
    }
}
