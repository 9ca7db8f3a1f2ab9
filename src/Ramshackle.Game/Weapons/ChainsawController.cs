using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>
/// The chainsaw on the front of a car. Every car inside the blade's trigger volume other than the
/// carrier is marked as under the saw and takes a share of the saw's damage six times a second.
/// The player's saw also grips: a car on the blade for a moment is held in place in front of the
/// player's car for a while, then let go and left alone for a cooldown. Computer cars' saws only cut.
/// </summary>
public sealed class ChainsawController : Behaviour
{
    /// <summary>Seconds a car must be on the player's blade before it is gripped.</summary>
    public const float WaitBeforeStuckTime = 0.2f;

    /// <summary>Every this many frames, cars whose grip cooldown is long over are forgotten.</summary>
    public const int CooldownSweepFrames = 120;

    /// <summary>Whether the chainsaw is stuck in a car.</summary>
    public enum StuckStatus
    {
        NotStuck = 0,
        WaitBeforeStuck = 1,
        Stuck = 2,
    }

    /// <summary>The sparks at the blade; on exactly while a car is on the blade.</summary>
    public SceneObject? Sparks;

    /// <summary>Cars inside the blade volume, in order of entry, each once.</summary>
    public readonly List<CarController> carsOnSaw = new(CarController.ExpectedCarsInArena);

    /// <summary>The carrier: the car on the top-most ancestor of the saw.</summary>
    public CarController? thisCar;

    /// <summary>Own transform.</summary>
    public Transform thisTransform = null!;

    /// <summary>Seconds to the next damage tick; a car entering an idle blade is cut at once.</summary>
    public float nextDamageTimer;

    /// <summary>Cars let go after a grip, with the game-clock time they were let go.</summary>
    public readonly Dictionary<CarController, float> stuckCooldowns = new(CarController.ExpectedCarsInArena);

    /// <summary>The car being held, if any.</summary>
    public CarController? currentStuckCar;

    /// <summary>Seconds left in the current grip state.</summary>
    public float stuckTimer;

    /// <summary>Grip state.</summary>
    public StuckStatus stuckStatus;

    /// <summary>The held car's rotation relative to the carrier, taken when the grip starts.</summary>
    public Quaternion origRot = Quaternion.Identity;

    /// <summary>Sideways distance of the held car from the carrier, without sign.</summary>
    public float x;

    /// <summary>Forward distance of the held car from the carrier, without sign.</summary>
    public float z;

    // PERF: the sweep and the pruning of wrecks collect into this instead of a new list each time.
    private readonly List<CarController> expired = new(CarController.ExpectedCarsInArena);

    /// <summary>The saw holds a car.</summary>
    public bool IsCarStuckOnChainsaw => stuckStatus == StuckStatus.Stuck;

    /// <inheritdoc />
    protected override void Awake()
    {
        thisTransform = Transform;
        Transform top = Transform;
        while (top.Parent != null) top = top.Parent;
        thisCar = top.SceneObject.GetComponent<CarController>();
    }

    /// <inheritdoc />
    protected override void OnTriggerEnter(Collider other) => HandleTriggerEnter(other);

    /// <inheritdoc />
    protected override void OnTriggerExit(Collider other) => HandleTriggerExit(other);

    /// <summary>A car meets the blade: it is marked as under the saw and joins the list, once.</summary>
    internal void HandleTriggerEnter(Collider other)
    {
        if (!other.CompareTag(Tags.Car)) return;
        CarController? car = CarOf(other);
        if (car == null || car == thisCar || carsOnSaw.Contains(car)) return;
        car.IsUnderChainsaw = true;
        carsOnSaw.Add(car);
        SoundController.Instance?.PlayChainsawSound();
    }

    /// <summary>A car leaves the blade.</summary>
    internal void HandleTriggerExit(Collider other)
    {
        if (!other.CompareTag(Tags.Car)) return;
        // Stops even while another car is still on the blade; the next car to enter starts it again.
        SoundController.Instance?.StopChainsawSound();
        CarController? car = CarOf(other);
        if (car == null) return;
        car.IsUnderChainsaw = false;
        carsOnSaw.Remove(car);
    }

    /// <summary>
    /// Switched off (another weapon mounted, the car taken away): the physics reports no exits for a
    /// volume that is gone, so the cars on the blade are let go here, or they would stay unable to
    /// drive for the rest of the stage.
    /// </summary>
    protected override void OnDisable()
    {
        for (int i = 0; i < carsOnSaw.Count; i++)
        {
            if (!carsOnSaw[i].IsDestroyed) carsOnSaw[i].IsUnderChainsaw = false;
        }
        carsOnSaw.Clear();
        if (stuckStatus == StuckStatus.Stuck && currentStuckCar != null) stuckCooldowns[currentStuckCar] = Time.Now;
        stuckStatus = StuckStatus.NotStuck;
        currentStuckCar = null;
        Sparks?.SetActive(false);
        SoundController.Instance?.StopChainsawSound();
    }

    /// <inheritdoc />
    protected override void Update() => Step(Time.DeltaTime);

    /// <summary>One frame: the grip, the sparks and the damage tick.</summary>
    internal void Step(float dt)
    {
        ForgetDestroyedCars();
        if (thisCar != null)
        {
            if (thisCar.myHealth <= 0) return;
            UpdateStuck(dt);
        }

        GameData? data = GameData.data;
        if (data == null || data.gameState != GameState.Playing) SoundController.Instance?.StopChainsawSound();

        Sparks?.SetActive(carsOnSaw.Count > 0);
        if (carsOnSaw.Count == 0) return;

        nextDamageTimer -= dt;
        if (nextDamageTimer > 0) return;
        // One tick at most per frame: a long frame does not catch up.
        nextDamageTimer += 1f / GameData.ChainsawDamageTicksPerSecond;
        bool isBot = thisCar == null || !thisCar.IsPlayer;
        float tick = (data?.ChainsawDamagePerSecond(isBot) ?? 0) / GameData.ChainsawDamageTicksPerSecond;
        for (int i = 0; i < carsOnSaw.Count; i++) carsOnSaw[i].TakeDamage(tick, true);
    }

    /// <summary>The player's grip: wait on the blade, hold, let go, and the cooldown before the same car is gripped again.</summary>
    public void UpdateStuck(float dt)
    {
        CarController? holder = thisCar;
        if (holder == null || !holder.IsPlayer) return;

        switch (stuckStatus)
        {
            case StuckStatus.NotStuck:
                if (carsOnSaw.Count == 0) return;
                stuckTimer = WaitBeforeStuckTime;
                stuckStatus = StuckStatus.WaitBeforeStuck;
                break;
            case StuckStatus.WaitBeforeStuck:
                if (carsOnSaw.Count == 0)
                {
                    stuckStatus = StuckStatus.NotStuck;
                    return;
                }
                stuckTimer -= dt;
                if (stuckTimer <= 0) TryGrip(holder);
                break;
            case StuckStatus.Stuck:
                Hold(holder);
                stuckTimer -= dt;
                if (stuckTimer <= 0) LetGo();
                break;
        }
        SweepCooldowns();
    }

    private void TryGrip(CarController holder)
    {
        float now = Time.Now;
        for (int i = 0; i < carsOnSaw.Count; i++)
        {
            CarController car = carsOnSaw[i];
            if (car.myHealth <= 0) continue;
            if (stuckCooldowns.TryGetValue(car, out float letGoAt) && now - letGoAt <= GameData.ChainsawStuckCooldownTime) continue;

            currentStuckCar = car;
            stuckTimer = GameData.ChainsawStuckTime;
            stuckStatus = StuckStatus.Stuck;
            origRot = Quaternion.Inverse(holder.Transform.Rotation) * car.Transform.Rotation;
            Vector3 offset = car.Position - holder.Position;
            // Lengths without sign: a car gripped left of the centre line is held on the right.
            x = MathF.Abs(Vector3.Dot(offset, holder.Right));
            z = MathF.Abs(Vector3.Dot(offset, holder.Forward));
            return;
        }
    }

    private void Hold(CarController holder)
    {
        CarController? held = currentStuckCar;
        if (held == null || held.IsDestroyed) return;
        Vector3 at = holder.Position + holder.Forward * z + holder.Right * x;
        held.UpdateCarStuckPosition(at, origRot * holder.Transform.Rotation);
    }

    private void LetGo()
    {
        stuckStatus = StuckStatus.NotStuck;
        if (currentStuckCar != null) stuckCooldowns[currentStuckCar] = Time.Now;
        currentStuckCar = null;
    }

    private void SweepCooldowns()
    {
        if (Time.FrameCount % CooldownSweepFrames != 0 || stuckCooldowns.Count == 0) return;
        float now = Time.Now;
        expired.Clear();
        foreach (KeyValuePair<CarController, float> entry in stuckCooldowns)
        {
            if (now - entry.Value > GameData.ChainsawStuckCooldownTime) expired.Add(entry.Key);
        }
        for (int i = 0; i < expired.Count; i++) stuckCooldowns.Remove(expired[i]);
        expired.Clear();
    }

    // A car taken out of the scene (a stage rebuilt) reports no exit; it must not stay on the list.
    private void ForgetDestroyedCars()
    {
        for (int i = carsOnSaw.Count - 1; i >= 0; i--)
        {
            if (carsOnSaw[i].IsDestroyed) carsOnSaw.RemoveAt(i);
        }
        if (currentStuckCar != null && currentStuckCar.IsDestroyed)
        {
            currentStuckCar = null;
            if (stuckStatus == StuckStatus.Stuck) stuckStatus = StuckStatus.NotStuck;
        }
        if (stuckCooldowns.Count == 0) return;
        expired.Clear();
        foreach (KeyValuePair<CarController, float> entry in stuckCooldowns)
        {
            if (entry.Key.IsDestroyed) expired.Add(entry.Key);
        }
        for (int i = 0; i < expired.Count; i++) stuckCooldowns.Remove(expired[i]);
        expired.Clear();
    }

    // The blade touches the car's collider, which sits one level below the car.
    private static CarController? CarOf(Collider other)
    {
        Transform? parent = other.Transform.Parent;
        return parent?.SceneObject.GetComponent<CarController>() ?? other.SceneObject.GetComponent<CarController>();
    }
}
