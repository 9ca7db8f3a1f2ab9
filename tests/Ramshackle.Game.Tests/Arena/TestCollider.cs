using Ramshackle.Engine;

namespace Ramshackle.Game.Tests.Arena;

/// <summary>A collider that only carries the tag and place of what drove into a trigger.</summary>
internal sealed class TestCollider : Collider
{
}
