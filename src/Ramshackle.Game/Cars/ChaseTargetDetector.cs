using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>
/// On each chase waypoint: a chase car entering its trigger volume moves every chase car on to the
/// next waypoint of the loop. After firing it ignores cars for a while, so one pass counts once.
/// </summary>
public sealed class ChaseTargetDetector : Behaviour
{
    /// <summary>Seconds a detector ignores cars after it fired.</summary>
    public const float RearmTime = 10;

    /// <summary>Counts down every frame; the detector fires only while it is below 0.</summary>
    public float disableTimer;

    /// <inheritdoc />
    protected override void Update() => disableTimer -= Time.DeltaTime;

    /// <inheritdoc />
    protected override void OnTriggerEnter(Collider other) => HandleTriggerEnter(other);

    internal void HandleTriggerEnter(Collider other)
    {
        if (!other.CompareTag(Tags.Car) || disableTimer >= 0) return;
        // A car's collider may sit on a child of the object that carries its CarController.
        if (other.GetComponentInParent<CarController>() is not { chaseCar: true }) return;
        GameData? data = GameData.data;
        if (data == null || data.currentChaseTargets.Length == 0) return;
        disableTimer = RearmTime;
        data.currentChaseTargetIndex = (data.currentChaseTargetIndex + 1) % data.currentChaseTargets.Length;
    }
}
