using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>
/// A prop that breaks apart when a car or a wrecking ball drives into its trigger volume: its listed
/// pieces become loose physics bodies, other pieces vanish, and everything is cleaned up a few
/// seconds later. It never damages the car.
/// </summary>
public abstract class BreakableProp : Behaviour
{
    /// <summary>Set at the contact that frees the prop.</summary>
    public bool hascollided;

    /// <summary>Pieces that become loose physics bodies.</summary>
    public SceneObject[]? objectsToFree;

    /// <summary>Pieces removed at once at the contact.</summary>
    public SceneObject[]? objectsToDestroy;

    /// <summary>Mass of each freed piece.</summary>
    public float mass;

    /// <summary>Linear drag of each freed piece.</summary>
    public float drag = 0.5f;

    /// <summary>Give each freed piece a small push to the world right or left.</summary>
    public bool useForce = true;

    /// <summary>Add a box collider to each freed piece.</summary>
    public bool addBoxcollider = true;

    /// <summary>Show an explosion at <see cref="explosionTransform"/> at the contact.</summary>
    public bool showExplosion;

    /// <summary>Where that explosion shows.</summary>
    public Transform? explosionTransform;

    /// <summary>The scene object tagged "level", found when the prop first runs; freed pieces move under it.</summary>
    public SceneObject? newParent;

    /// <summary>Life of the freed pieces after the contact, seconds.</summary>
    public float timeToDestroy = 5;

    /// <summary>Seconds since the contact.</summary>
    public float timeSinceCollision;

    /// <summary>The clean-up has run.</summary>
    public bool hasdestroyedall;

    /// <summary>A bridge rail: reacts only in heist levels.</summary>
    public bool amIbridgerail;

    /// <summary>Coins paid at the contact.</summary>
    public int giveCoins;

    /// <summary>Sets the default mass of the kind of prop.</summary>
    protected BreakableProp(float defaultMass) => mass = defaultMass;

    /// <inheritdoc />
    protected override void Start() => newParent = Scene.FindWithTag(Tags.Level);

    /// <inheritdoc />
    protected override void OnTriggerEnter(Collider other) => Entered(other);

    internal void Entered(Collider other)
    {
        if (hascollided || other == null || objectsToFree == null) return;
        if (!other.CompareTag(Tags.Car) && !other.CompareTag(Tags.WreckingBall)) return;
        GameData? data = GameData.data;
        if (amIbridgerail && (data == null || data.levelType != LevelType.Heist)) return;

        timeSinceCollision = 0;
        hascollided = true;
        for (int i = 0; i < objectsToFree.Length; i++)
        {
            SceneObject piece = objectsToFree[i];
            if (piece == null || piece.IsDestroyed) continue;
            LoosePiece.Free(piece, mass, drag, addBoxcollider, useForce);
            if (newParent != null) piece.Transform.SetParent(newParent.Transform, true);
        }

        if (giveCoins > 0 && data != null)
        {
            data.ShowCoinEffect(Transform.Position, giveCoins);
            SoundController.Instance?.PlayGoldCoinsSound();
            data.CoinsFromGame += giveCoins;
        }

        if (showExplosion && explosionTransform != null) data?.ShowExplosionEffect(explosionTransform.Position);

        if (objectsToDestroy == null) return;
        for (int i = 0; i < objectsToDestroy.Length; i++)
        {
            SceneObject piece = objectsToDestroy[i];
            if (piece != null && !piece.IsDestroyed) Scene.Destroy(piece);
        }
    }

    /// <inheritdoc />
    protected override void Update() => Step(Time.DeltaTime);

    internal void Step(float dt)
    {
        if (!hascollided || hasdestroyedall) return;
        timeSinceCollision += dt;
        if (timeSinceCollision <= timeToDestroy) return;
        hasdestroyedall = true;
        if (objectsToFree != null)
        {
            for (int i = 0; i < objectsToFree.Length; i++)
            {
                SceneObject piece = objectsToFree[i];
                if (piece != null && !piece.IsDestroyed) Scene.Destroy(piece);
            }
        }
        Scene.Destroy(SceneObject);
    }
}
