using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>
/// A single piece (of a car or of the scenery) that comes loose when something hits it: on a car,
/// only once that car's health has fallen to <see cref="whenToDetach"/> of its maximum, and never
/// from the car's own contacts. It is removed 5 seconds after coming loose.
/// </summary>
public sealed class FreeThisObject : Behaviour
{
    /// <summary>Life of the loose piece, seconds.</summary>
    public const float timeToDestroy = 5;

    /// <summary>The piece has come loose.</summary>
    public bool hascollided;

    /// <summary>The scene object tagged "level", found when it first runs; the loose piece moves under it.</summary>
    public SceneObject? newParent;

    /// <summary>Show an explosion (else a spark) when it comes loose.</summary>
    public bool withaBang;

    /// <summary>Lets a piece that is not part of a car react.</summary>
    public bool notInCar;

    /// <summary>The car whose health decides when the piece may come off.</summary>
    public SceneObject? carAttachedTo;

    /// <summary>Health fraction at or below which it may come off.</summary>
    public float whenToDetach = 1;

    /// <summary>The controller of <see cref="carAttachedTo"/>.</summary>
    public CarController? carScript;

    /// <summary>The piece's top-most ancestor when that one is a car.</summary>
    public Transform? thisCarTransformOrNull;

    /// <summary>Seconds since it came loose.</summary>
    public float timeSinceCollision;

    /// <summary>The clean-up has run.</summary>
    public bool hasdestroyedall;

    /// <inheritdoc />
    protected override void Start()
    {
        newParent = Scene.FindWithTag(Tags.Level);
        if (carAttachedTo != null) carScript = carAttachedTo.GetComponent<CarController>();
        Transform top = Transform;
        while (top.Parent != null) top = top.Parent;
        thisCarTransformOrNull = top != Transform && top.SceneObject.CompareTag(Tags.Car) ? top : null;
    }

    /// <inheritdoc />
    protected override void OnTriggerEnter(Collider other) => Entered(other);

    internal void Entered(Collider other)
    {
        if (hascollided || other == null) return;
        if (thisCarTransformOrNull == null && !notInCar) return;
        if (thisCarTransformOrNull != null && other.Transform.IsChildOf(thisCarTransformOrNull)) return;
        if (!other.CompareTag(Tags.Car) && !other.CompareTag(Tags.WreckingBall) && !other.CompareTag(Tags.CarPart)) return;
        if (carScript != null && carScript.MaxHP > 0 && carScript.myHealth / carScript.MaxHP > whenToDetach) return;

        timeSinceCollision = 0;
        hascollided = true;
        LoosePiece.Free(SceneObject, 1, 0.5f, false, true);
        BoxCollider? box = GetComponent<BoxCollider>();
        if (box != null) box.IsTrigger = false;
        if (newParent != null) Transform.SetParent(newParent.Transform, true);
        GameData? data = GameData.data;
        if (withaBang) data?.ShowExplosionEffect(Transform.Position);
        else data?.ShowSparkEffect(Transform.Position);
    }

    /// <inheritdoc />
    protected override void Update() => Step(Time.DeltaTime);

    internal void Step(float dt)
    {
        if (!hascollided || hasdestroyedall) return;
        timeSinceCollision += dt;
        if (timeSinceCollision <= timeToDestroy) return;
        hasdestroyedall = true;
        Scene.Destroy(SceneObject);
    }
}
