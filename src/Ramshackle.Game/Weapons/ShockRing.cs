using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>
/// The shock ring of a blast: each time the effect is shown, a flat ring drops to the ground under
/// it and races out to <see cref="EndRadius"/>, thinning as it goes, then hides.
/// </summary>
public sealed class ShockRing : Behaviour
{
    /// <summary>The ring (a flat disc or cylinder of diameter 1 at scale 1).</summary>
    public SceneObject? Ring;

    /// <summary>Radius at the start, units.</summary>
    public float StartRadius = 1;

    /// <summary>Radius at the end; the blast's reach.</summary>
    public float EndRadius = Missile.PartialDamageAreaRadius;

    /// <summary>Seconds from start to end.</summary>
    public float Duration = 0.35f;

    /// <summary>Thickness at the start, units.</summary>
    public float StartThickness = 0.12f;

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
        if (Ring == null) return;
        Ring.SetActive(true);
        Place(0);
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (Ring == null || !Ring.ActiveSelf) return;
        age += Time.DeltaTime;
        if (age >= Duration)
        {
            Ring.SetActive(false);
            return;
        }
        Place(age / Duration);
    }

    private void Place(float t)
    {
        Transform r = Ring!.Transform;
        // Eased out: quick at first, like a pressure wave losing strength.
        float e = 1 - (1 - t) * (1 - t);
        float radius = MathUtil.Lerp(StartRadius, EndRadius, e);
        r.Position = new Vector3(Transform.Position.X, groundY + 0.15f, Transform.Position.Z);
        r.LocalScale = new Vector3(radius * 2, StartThickness * (1 - t) + 0.01f, radius * 2);
    }
}
