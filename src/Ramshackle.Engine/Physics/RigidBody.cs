namespace Ramshackle.Engine;

/// <summary>A simulated rigid body; its colliders are on its object and below.</summary>
public sealed class RigidBody : Component
{
}
