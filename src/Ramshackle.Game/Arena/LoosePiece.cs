using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>Turns a piece of scenery into a free physics body, the way every breaking prop does it.</summary>
public static class LoosePiece
{
    /// <summary>
    /// Gives <paramref name="piece"/> a free rigid body with gravity, continuous collision and angular
    /// drag 1.5 (and a box collider when asked); with <paramref name="push"/> a force of 1 to the world
    /// right or left, chosen by the world's random numbers.
    /// </summary>
    public static RigidBody Free(SceneObject piece, float mass, float drag, bool addBoxCollider, bool push)
    {
        ArgumentNullException.ThrowIfNull(piece);
        RigidBody body = piece.GetComponent<RigidBody>() ?? piece.AddComponent<RigidBody>();
        if (addBoxCollider && piece.GetComponent<BoxCollider>() == null) piece.AddComponent<BoxCollider>();
        body.Mass = mass;
        body.Constraints = RigidBodyConstraints.None;
        body.ContinuousCollision = true;
        body.UseGravity = true;
        body.Drag = drag;
        body.AngularDrag = 1.5f;
        if (push) body.AddForce(Rng.RangeExclusive(0, 10) % 2 == 1 ? Vector3.UnitX : -Vector3.UnitX, ForceMode.Force);
        return body;
    }
}
