using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>
/// The first moment of a blast: each time the effect is shown, a bright ball swells and vanishes,
/// and a ring drops to the ground under it and races out to <see cref="EndRadius"/>, then hides.
/// </summary>
public sealed class ShockRing : Behaviour
{
    /// <summary>The ring (a loop of diameter 1 at scale 1, lying flat).</summary>
    public SceneObject? Ring;

    /// <summary>A bright ball that swells and vanishes in the first moment of the blast, or none.</summary>
    public SceneObject? Flash;

    /// <summary>Seconds the flash shows.</summary>
    public float FlashDuration = 0.12f;

    /// <summary>Diameter of the flash at its largest, units.</summary>
    public float FlashSize = 4.5f;

    /// <summary>Radius at the start, units.</summary>
    public float StartRadius = 1;

    /// <summary>Radius at the end; the blast's reach.</summary>
    public float EndRadius = Missile.PartialDamageAreaRadius;

    /// <summary>Seconds from start to end.</summary>
    public float Duration = 0.35f;

    /// <summary>Farthest below the blast that the ground is looked for.</summary>
    public float GroundSearch = 30;

    private float age;
    private float groundY;
    private int groundMask;

    /// <inheritdoc />
    protected override void Awake() => groundMask = ~(int)LayerMask.GetMask("BulletHitCollider", Layers.IgnoreRaycast);

    /// <inheritdoc />
    protected override void OnEnable()
    {
        age = 0;
        Vector3 at = Transform.Position;
        groundY = Physics.Raycast(at, -Vector3.UnitY, out RaycastHit hit, GroundSearch, groundMask, false) ? hit.Point.Y : at.Y;
        Flash?.SetActive(true);
        Ring?.SetActive(true);
        Place(0);
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (age >= Duration && age >= FlashDuration) return;
        age += Time.DeltaTime;
        if (age >= FlashDuration) Flash?.SetActive(false);
        if (age >= Duration) Ring?.SetActive(false);
        Place(age);
    }

    private void Place(float seconds)
    {
        if (Flash != null && seconds < FlashDuration) Flash.Transform.LocalScale = new Vector3(FlashSize * (0.5f + 0.5f * seconds / FlashDuration));
        if (Ring == null || seconds >= Duration) return;
        float t = seconds / Duration;
        Transform r = Ring.Transform;
        // Eased out: quick at first, like a pressure wave losing strength.
        float e = 1 - (1 - t) * (1 - t);
        float radius = MathUtil.Lerp(StartRadius, EndRadius, e);
        r.Position = new Vector3(Transform.Position.X, groundY + 0.15f, Transform.Position.Z);
        r.LocalScale = new Vector3(radius * 2, 1, radius * 2);
    }
}
