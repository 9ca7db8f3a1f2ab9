using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Ramshackle.Engine;

/// <summary>
/// A capsule collider: a cylinder with round caps. <see cref="Height"/> is the full length,
/// caps included, along the local axis <see cref="Direction"/> (0 = X, 1 = Y, 2 = Z).
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float radius = 0.5f;
    private float height = 2f;
    private int direction = 1;

    /// <summary>Radius in local units.</summary>
    public float Radius
    {
        get => radius;
        set => Set(ref radius, value);
    }

    /// <summary>Full length, caps included, in local units.</summary>
    public float Height
    {
        get => height;
        set => Set(ref height, value);
    }

    /// <summary>The local axis the capsule runs along: 0 = X, 1 = Y, 2 = Z.</summary>
    public int Direction
    {
        get => direction;
        set => Set(ref direction, Math.Clamp(value, 0, 2));
    }

    private (float Radius, float Length) Scaled(Vector3 scale)
    {
        Vector3 s = new(MathF.Abs(scale.X), MathF.Abs(scale.Y), MathF.Abs(scale.Z));
        float along = direction switch { 0 => s.X, 2 => s.Z, _ => s.Y };
        float across = direction switch { 0 => MathF.Max(s.Y, s.Z), 2 => MathF.Max(s.X, s.Y), _ => MathF.Max(s.X, s.Z) };
        float r = Abs(radius * across);
        float length = MathF.Max(0, height * along - 2 * r);
        return (r, length);
    }

    internal override RigidBodyShape CreateShape(Vector3 scale, out Quaternion axisTurn)
    {
        (float r, float length) = Scaled(scale);
        // Jitter's capsule runs along Y; turn it onto the wanted axis.
        axisTurn = direction switch
        {
            0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2),
            2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2),
            _ => Quaternion.Identity,
        };
        return new CapsuleShape(r, length);
    }

    internal override float Volume(Vector3 scale)
    {
        (float r, float length) = Scaled(scale);
        return MathF.PI * r * r * (length + 4f / 3f * r);
    }
}
