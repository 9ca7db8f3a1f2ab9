using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>
/// A bridge that gives way under the first car in a heist level: it plays its "startfall" animation
/// once, and the car that set it off is from then on put back at <see cref="SpwanPointForFallenCars"/>
/// after every fall.
/// </summary>
public sealed class BrokenBridgeManager : Behaviour
{
    /// <summary>The animation trigger that drops the bridge.</summary>
    public const string FallTrigger = "startfall";

    /// <summary>Where the car that broke the bridge comes back after a fall.</summary>
    public Transform? SpwanPointForFallenCars;

    /// <summary>The bridge's own animator, taken when it first runs.</summary>
    public Animator? bridgeAnimator;

    /// <summary>The bridge has started to fall (or would have, without an animator).</summary>
    public bool startedAnimation;

    /// <inheritdoc />
    protected override void Start() => bridgeAnimator = GetComponent<Animator>();

    /// <inheritdoc />
    protected override void OnTriggerEnter(Collider other) => Entered(other);

    internal void Entered(Collider other)
    {
        GameData? data = GameData.data;
        if (startedAnimation || other == null || !other.CompareTag(Tags.Car) || data == null || data.levelType != LevelType.Heist) return;
        startedAnimation = true;
        if (bridgeAnimator == null) return;
        bridgeAnimator.SetTrigger(FallTrigger);
        CarController? car = other.GetComponentInParent<CarController>();
        if (car != null && SpwanPointForFallenCars != null) car.SetSpawnPoint(SpwanPointForFallenCars);
    }
}
