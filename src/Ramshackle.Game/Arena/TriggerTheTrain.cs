using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>A trigger across the road that sends the train through when a car crosses it, with a second of slow motion as the first car leaves.</summary>
public sealed class TriggerTheTrain : Behaviour
{
    /// <summary>The train; switched off until a car comes, its own animation runs it through.</summary>
    public SceneObject? trainObj;

    /// <summary>Kept for content; the slow motion at the first exit plays whatever its value.</summary>
    public bool useSlomo;

    /// <summary>A car has left the trigger once.</summary>
    public bool hasexited;

    /// <inheritdoc />
    protected override void Start() => trainObj?.SetActive(false);

    /// <inheritdoc />
    protected override void OnTriggerEnter(Collider other) => Entered(other);

    /// <inheritdoc />
    protected override void OnTriggerExit(Collider other) => Exited(other);

    internal void Entered(Collider other)
    {
        if (other == null || !other.CompareTag(Tags.Car)) return;
        if (trainObj != null && !trainObj.ActiveSelf) trainObj.SetActive(true);
    }

    internal void Exited(Collider other)
    {
        if (hasexited || other == null || !other.CompareTag(Tags.Car)) return;
        hasexited = true;
        GameData.data?.SlomoEffect(0.5f, 1);
    }
}
