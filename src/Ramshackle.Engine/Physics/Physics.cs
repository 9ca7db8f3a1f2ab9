using System.Numerics;

namespace Ramshackle.Engine;

/// <summary>Physics queries and settings of the current world.</summary>
public static class Physics
{
    private static PhysicsSystem System => PhysicsSystem.For(GameWorld.Current ?? throw new InvalidOperationException("no world is running"));

    /// <summary>Gravity of the current world (9.81 down unless changed).</summary>
    public static Vector3 Gravity
    {
        get => System.Gravity;
        set => System.Gravity = value;
    }

    /// <summary>The nearest collider hit by a ray from <paramref name="origin"/> along <paramref name="direction"/> within <paramref name="maxDistance"/>, on the layers of <paramref name="layerMask"/>. A collider the ray starts inside is not hit.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = ~(1 << 2), bool hitTriggers = true)
        => System.Raycast(origin, direction, out hit, maxDistance, layerMask, hitTriggers);

    /// <summary>True when a ray hits anything within <paramref name="maxDistance"/>.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = ~(1 << 2), bool hitTriggers = true)
        => System.Raycast(origin, direction, out _, maxDistance, layerMask, hitTriggers);

    /// <summary>Every collider hit by the ray, nearest first, added to <paramref name="results"/>; answers how many were added. Allocates nothing once the list has room.</summary>
    public static int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity, int layerMask = ~(1 << 2), bool hitTriggers = true)
        => System.RaycastAll(origin, direction, results, maxDistance, layerMask, hitTriggers);

    /// <summary>Every collider hit by the ray, nearest first, as a new array.</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = ~(1 << 2), bool hitTriggers = true)
    {
        var list = new List<RaycastHit>();
        System.RaycastAll(origin, direction, list, maxDistance, layerMask, hitTriggers);
        return list.ToArray();
    }

    /// <summary>Makes colliders on two layers pass through each other (or collide again).</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => System.IgnoreLayerCollision(layer1, layer2, ignore);

    /// <summary>True when colliders on these two layers pass through each other.</summary>
    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => System.GetIgnoreLayerCollision(layer1, layer2);
}
