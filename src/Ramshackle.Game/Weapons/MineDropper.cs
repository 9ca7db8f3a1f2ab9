using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>
/// The mine dropper: while its car is alive and the game is in play it lays the next pooled mine at
/// <see cref="SpawnPoint"/> every <see cref="GameData.MineDroppingFrequency"/>, the first one a full
/// period after being switched on.
/// </summary>
public sealed class MineDropper : Behaviour
{
    /// <summary>The carrying car, found among the ancestors when the dropper is switched on.</summary>
    public CarController? thisCar;

    /// <summary>Where mines appear.</summary>
    public Transform? SpawnPoint;

    /// <summary>Seconds to the next mine.</summary>
    public float spawnTimer;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        spawnTimer = GameData.MineDroppingFrequency;
        thisCar = GetComponentInParent<CarController>();
    }

    /// <inheritdoc />
    protected override void Update() => Step(Time.DeltaTime);

    /// <summary>One frame of the countdown to the next mine.</summary>
    internal void Step(float dt)
    {
        GameData? data = GameData.data;
        if (data == null || data.gameState != GameState.Playing || thisCar == null || thisCar.IsDestroyed || !thisCar.IsAlive) return;
        spawnTimer -= dt;
        if (spawnTimer > 0) return;
        spawnTimer = GameData.MineDroppingFrequency;

        SceneObject? mineObject = ObjectPool.Instance?.GetMine();
        MineController? mine = mineObject?.GetComponent<MineController>();
        if (mine == null) return;
        // Off and on again, so a mine taken back from the road starts over as a fresh one.
        mineObject!.SetActive(false);
        mine.Initialize(thisCar);
        mineObject.Transform.Position = (SpawnPoint ?? Transform).Position;
        mineObject.SetActive(true);
        SoundController.Instance?.PlayGunSound();
    }
}
