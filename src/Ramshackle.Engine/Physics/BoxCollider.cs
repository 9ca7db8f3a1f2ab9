using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Ramshackle.Engine;

/// <summary>A box collider: <see cref="Size"/> is the full size along the object's local axes.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;

    /// <summary>Full size of the box in local units (scaled by the object's scale).</summary>
    public Vector3 Size
    {
        get => size;
        set => Set(ref size, value);
    }

    internal override RigidBodyShape CreateShape(Vector3 scale, out Quaternion axisTurn)
    {
        axisTurn = Quaternion.Identity;
        Vector3 s = size * scale;
        return new BoxShape(Abs(s.X), Abs(s.Y), Abs(s.Z));
    }

    internal override float Volume(Vector3 scale)
    {
        Vector3 s = size * scale;
        return Abs(s.X) * Abs(s.Y) * Abs(s.Z);
    }
}
