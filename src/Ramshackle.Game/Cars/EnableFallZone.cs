using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>
/// Opens a hidden fall zone when the first car drives into its trigger volume in a heist level
/// (a bridge giving way under it), optionally with a moment of slow motion and a bang.
/// </summary>
public sealed class EnableFallZone : Behaviour
{
    /// <summary>The fall zone to open; hidden until a car comes.</summary>
    public SceneObject? fallzone;

    /// <summary>Slow the game down and play an explosion the first time the zone opens.</summary>
    public bool showSloMo;

    /// <inheritdoc />
    protected override void Start() => fallzone?.SetActive(false);

    /// <inheritdoc />
    protected override void OnTriggerEnter(Collider other) => Entered(other);

    internal void Entered(Collider other)
    {
        GameData? data = GameData.data;
        if (other == null || !other.CompareTag(Tags.Car) || data == null || data.levelType != LevelType.Heist) return;
        fallzone?.SetActive(true);
        if (!showSloMo) return;
        showSloMo = false;
        data.SlomoEffect(0.4f, 0.5f);
        SoundController.Instance?.PlayExplosionSound();
    }
}
