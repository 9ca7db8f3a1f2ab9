using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Ramshackle.Engine;

/// <summary>A sphere collider; the radius scales with the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;

    /// <summary>Radius in local units.</summary>
    public float Radius
    {
        get => radius;
        set => Set(ref radius, value);
    }

    internal float ScaledRadius(Vector3 scale) => Abs(radius * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z))));

    internal override RigidBodyShape CreateShape(Vector3 scale, out Quaternion axisTurn)
    {
        axisTurn = Quaternion.Identity;
        return new SphereShape(ScaledRadius(scale));
    }

    internal override float Volume(Vector3 scale)
    {
        float r = ScaledRadius(scale);
        return 4f / 3f * MathF.PI * r * r * r;
    }
}
