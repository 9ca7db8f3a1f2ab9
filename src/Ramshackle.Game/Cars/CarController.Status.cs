using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Game;

// Status effects that weapons put on a car (fire, Tesla stun, chainsaw hold, harpoon pull), the
// one weapon object a car carries, and the car's animation triggers.
public partial class CarController
{
    /// <summary>Seconds one ignition burns.</summary>
    public const float FireDuration = 1;

    /// <summary>Seconds of the short shock shown when the car is hit.</summary>
    public const float ShortShockDuration = 0.25f;

    /// <summary>The weapon the car carries.</summary>
    public PowerUpType CurrentWeapon = PowerUpType.None;

    /// <summary>The machine gun object.</summary>
    public SceneObject? MG;

    /// <summary>The wrecking ball object.</summary>
    public SceneObject? WreckingBall;

    /// <summary>The chainsaw object.</summary>
    public SceneObject? Chainsaw;

    /// <summary>The flamethrower object.</summary>
    public SceneObject? FlameThrower;

    /// <summary>The Tesla coil object.</summary>
    public SceneObject? Tesla;

    /// <summary>The punch (bumper) object.</summary>
    public SceneObject? Punch;

    /// <summary>The mine dropper object.</summary>
    public SceneObject? MineDropper;

    /// <summary>The harpoon object, carried for the missile launcher.</summary>
    public SceneObject? Harpoon;

    /// <summary>The car is burning.</summary>
    public bool IsOnFire;

    /// <summary>Seconds of burning left.</summary>
    public float fireTimer;

    /// <summary>Seconds until the next fire damage tick.</summary>
    public float nextFireDamageTimer;

    /// <summary>The body renderer whose material darkens by "BurnAmount" while burning.</summary>
    public MeshRenderer? MeshRenderer;

    /// <summary>Seconds of Tesla stun left.</summary>
    public float teslaEffectTimer;

    /// <summary>The chainsaw component of this car's own <see cref="Chainsaw"/> object, looked up on first use.</summary>
    public ChainsawController? chainsawController;

    /// <summary>The car's animation controller (on the car, else on its body).</summary>
    public Animator? animator;

    private bool animatorLooked;
    private float shortShockEndsAt = -1;
    private Routine? shortShockRoutine;

    private bool followRoutineStarted;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        SetUpInfoCanvas();
        if (!followRoutineStarted)
        {
            followRoutineStarted = true;
            StartRoutine(enableFollowCar(FirstTargetDelay));
        }
        // PERF: the shock watcher starts with the car rather than at its first hit, which comes mid-fight.
        WatchShortShocks();
    }

    partial void TeslaCountdownStep(float dt) => UpdateTeslaEffect(dt);

    partial void FireDamageStep(float dt) => UpdateFire(dt);

    private Animator? CarAnimator
    {
        get
        {
            if (!animatorLooked)
            {
                animator ??= GetComponent<Animator>() ?? CarBody?.SceneObject.GetComponent<Animator>();
                animatorLooked = true;
            }
            return animator;
        }
    }

    /// <summary>Whether this car's own chainsaw currently holds a car.</summary>
    public bool IsCarStuckOnChainsaw
    {
        get
        {
            if (CurrentWeapon != PowerUpType.Chainsaw) return false;
            chainsawController ??= Chainsaw?.GetComponent<ChainsawController>();
            if (chainsawController == null)
            {
                Log.Info("Cant find chainsawController");
                return false;
            }
            return chainsawController.IsCarStuckOnChainsaw;
        }
    }

    /// <summary>Mounts the weapon of <paramref name="type"/>: exactly its object is switched on. Non-weapons are refused.</summary>
    public void SetWeapon(PowerUpType type)
    {
        if (!PowerUpHelperMethods.IsWeaponPowerUp(type))
        {
            Log.Info("WTF is this: " + type);
            return;
        }

        CurrentWeapon = type;
        MG?.SetActive(type == PowerUpType.MachineGun);
        WreckingBall?.SetActive(type == PowerUpType.WreckingBall);
        Chainsaw?.SetActive(type == PowerUpType.Chainsaw);
        FlameThrower?.SetActive(type == PowerUpType.FlameThrower);
        Tesla?.SetActive(type == PowerUpType.Tesla);
        Punch?.SetActive(type == PowerUpType.Bumper);
        MineDropper?.SetActive(type == PowerUpType.Mine);
        Harpoon?.SetActive(type == PowerUpType.MissileLauncher);
    }

    // PERF: the body's material and its burn parameter are made with the car; made at the first
    // burn, they would be allocated mid-fight.
    private void PrepareBurnLook()
    {
        Material? m = MeshRenderer?.Material;
        if (m != null && !m.HasFloat(Material.BurnAmount)) m.SetFloat(Material.BurnAmount, 0);
    }

    /// <summary>Ignites the car for a second; a burning car is renewed (its tick timer keeps running).</summary>
    public void SetOnFire()
    {
        IsOnFire = true;
        fireTimer = FireDuration;
        StartBurningAnimation();
    }

    /// <summary>
    /// The fire step of every frame: the timer runs out into "burnEnd"; meanwhile a tick of damage
    /// every 1/6 s (a tick is due at once after ignition), and the body darkens with the time left.
    /// </summary>
    public void UpdateFire(float dt)
    {
        if (!IsOnFire) return;
        fireTimer -= dt;
        if (fireTimer <= 0)
        {
            IsOnFire = false;
            StartStopBurningAnimation();
            return;
        }

        nextFireDamageTimer -= dt;
        if (nextFireDamageTimer <= 0)
        {
            nextFireDamageTimer += 1f / GameData.FireDamageTicksPerSecond;
            TakeDamage(GameData.FlameThrowerDamagePerSecond(!IsPlayer) / GameData.FireDamageTicksPerSecond, true);
        }

        MeshRenderer?.Material.SetFloat(Material.BurnAmount, MathUtil.Clamp01(fireTimer) * 20);
    }

    /// <summary>Stuns the car for <see cref="GameData.TeslaEffectDuration"/> and deals the Tesla damage (again, if it is already stunned).</summary>
    public void SetTeslaEffectOn()
    {
        IsTeslaEffectOn = true;
        teslaEffectTimer = GameData.TeslaEffectDuration;
        float damage = GameData.data?.TeslaDamage(!IsPlayer) ?? 0;
        TakeDamage(damage, false);
        StartShockAnimation();
    }

    /// <summary>The stun's countdown, run by the driving step after it has slowed the car; the stun ends in "clear".</summary>
    public void UpdateTeslaEffect(float dt)
    {
        if (!IsTeslaEffectOn) return;
        teslaEffectTimer -= dt;
        if (teslaEffectTimer <= 0)
        {
            IsTeslaEffectOn = false;
            StopAnimations();
        }
    }

    /// <summary>Sets whether an enemy's chainsaw holds the car.</summary>
    public void SetOnChainsawStatus(bool isTakingChainsawDamage) => IsUnderChainsaw = isTakingChainsawDamage;

    /// <summary>Puts the car where a chainsaw holds it.</summary>
    public void UpdateCarStuckPosition(Vector3 newPosition, Quaternion newRotation)
    {
        Transform.Position = newPosition;
        Transform.Rotation = newRotation;
        RigidBody? body = OwnBody;
        if (body != null)
        {
            body.Position = newPosition;
            body.Rotation = newRotation;
        }
    }

    /// <summary>Fires <paramref name="trigger"/> on the car's animation controller.</summary>
    public void StartAnimation(string trigger)
    {
        Animator? a = CarAnimator;
        if (a == null)
        {
            Log.Info("CarController animator null!!!");
            return;
        }
        a.SetTrigger(trigger);
    }

    /// <summary>The Tesla shock look.</summary>
    public void StartShockAnimation() => StartAnimation("shock");

    /// <summary>The short stun look.</summary>
    public void StartStunAnimation() => StartAnimation("stun");

    /// <summary>The body starts burning.</summary>
    public void StartBurningAnimation() => StartAnimation("burnStart");

    /// <summary>The body stops burning.</summary>
    public void StartStopBurningAnimation() => StartAnimation("burnEnd");

    /// <summary>Back to the plain look (silently nothing without a controller).</summary>
    public void StopAnimations() => CarAnimator?.SetTrigger("clear");

    /// <summary>
    /// "stun" now and "clear" <paramref name="duration"/> game seconds later. A hit during a running
    /// shock restarts the look and moves the clear to the new end.
    /// </summary>
    public void ShowShortShockAnimation(float duration)
    {
        StartStunAnimation();
        shortShockEndsAt = Time.Now + duration;
        // PERF: one watcher routine per car serves every shock, so a car under fire allocates nothing.
        if (SceneObject.ActiveInHierarchy) WatchShortShocks();
    }

    private void WatchShortShocks()
    {
        if (shortShockRoutine is not { IsRunning: true }) shortShockRoutine = StartRoutine(WatchShortShock());
    }

    private IEnumerator<Wait> WatchShortShock()
    {
        while (true)
        {
            yield return Wait.NextFrame;
            if (shortShockEndsAt >= 0 && Time.Now >= shortShockEndsAt)
            {
                shortShockEndsAt = -1;
                StopAnimations();
            }
        }
    }
}
