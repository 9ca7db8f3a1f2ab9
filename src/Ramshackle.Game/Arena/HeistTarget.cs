using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>
/// A heist checkpoint: the player's car driving into it pays coins and moves the level on to the
/// next target, leaving its health box (if it carries one) behind in the arena.
/// </summary>
public sealed class HeistTarget : Behaviour
{
    /// <summary>Coins paid for reaching a target.</summary>
    public const int Reward = 50;

    /// <summary>Decorative coins that fly off a reached target.</summary>
    public const int CoinsShown = 30;

    /// <summary>The target's marker effect: the first particle effect on the target or below it.</summary>
    public ParticleEffect? theAnim;

    /// <summary>The health box left behind; when content leaves it empty, "NextTargetFX/HealtBox" below the target.</summary>
    public SceneObject? healthBox;

    /// <inheritdoc />
    protected override void Start()
    {
        ParticleEffect? marker = GetComponentInChildren<ParticleEffect>(true);
        if (marker != null) theAnim = marker;
        if (healthBox == null) healthBox = Transform.Find("NextTargetFX")?.Find("HealtBox")?.SceneObject;
    }

    /// <inheritdoc />
    protected override void OnTriggerEnter(Collider other) => OnTriggerEntered(other);

    internal void OnTriggerEntered(Collider other)
    {
        if (other == null || !other.CompareTag(Tags.Car) || !CompareTag(Tags.Target)) return;
        CarController? car = other.GetComponentInParent<CarController>();
        if (car == null || !car.IsPlayer) return;
        Take();
    }

    private void Take()
    {
        theAnim?.Stop();
        SceneObject.Tag = Tags.Untagged;
        GameData? data = GameData.data;
        data?.AddCoinsFromGame(Reward);
        data?.ShowCoinEffect(Transform.Position, CoinsShown);
        SoundController.Instance?.PlayGoldCoinsSound();
        SoundController.Instance?.PlayCheckpointSound();
        // The objective holding the target is switched off next; the box must outlive it.
        Transform? grandparent = Transform.Parent?.Parent;
        if (healthBox != null && !healthBox.IsDestroyed && grandparent != null) healthBox.Transform.SetParent(grandparent, true);
        data?.SetNextHeistTarget();
    }
}
