using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>
/// The extent (x and z) of a level's drivable floor: the solid boxes whose top is at ground level.
/// Worked out once per level root and kept until another root is asked for.
/// </summary>
public sealed class ArenaFloorBounds
{
    // A floor's top lies within this of the ground plane; pit bottoms and wall tops do not.
    private const float TopTolerance = 0.3f;

    // Pieces smaller than this (a kerb, a step) do not make the floor.
    private const float SmallestArea = 4;

    private SceneObject? level;
    private bool found;
    private Vector2 min, max;

    /// <summary>The floor extent of <paramref name="levelRoot"/>; false when it has no floor.</summary>
    public bool For(SceneObject levelRoot, out Vector2 floorMin, out Vector2 floorMax)
    {
        ArgumentNullException.ThrowIfNull(levelRoot);
        if (levelRoot != level) Gather(levelRoot);
        floorMin = min;
        floorMax = max;
        return found;
    }

    /// <summary>Lets go of the level last asked for (it is gone), so nothing of it is kept alive.</summary>
    public void Release()
    {
        level = null;
        found = false;
    }

    private void Gather(SceneObject root)
    {
        level = root;
        found = false;
        min = new Vector2(float.MaxValue);
        max = new Vector2(float.MinValue);
        foreach (BoxCollider box in root.GetComponentsInChildren<BoxCollider>(false))
        {
            if (box.IsTrigger || !box.SceneObject.ActiveInHierarchy) continue;
            found |= Include(box.Transform.LocalToWorld, box.Center, box.Size, root.Transform.Position.Y, ref min, ref max);
        }
    }

    // Widens min and max by a solid box (its own centre and size, placed by toWorld) when its top is the floor at groundY.
    private static bool Include(Matrix4x4 toWorld, Vector3 center, Vector3 size, float groundY, ref Vector2 min, ref Vector2 max)
    {
        Vector2 lo = new(float.MaxValue), hi = new(float.MinValue);
        float top = float.MinValue;
        Vector3 half = size * 0.5f;
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
            Vector3 w = Vector3.Transform(center + corner, toWorld);
            lo = Vector2.Min(lo, new Vector2(w.X, w.Z));
            hi = Vector2.Max(hi, new Vector2(w.X, w.Z));
            top = MathF.Max(top, w.Y);
        }
        if (MathF.Abs(top - groundY) > TopTolerance) return false;
        Vector2 extent = hi - lo;
        if (extent.X * extent.Y < SmallestArea) return false;
        min = Vector2.Min(min, lo);
        max = Vector2.Max(max, hi);
        return true;
    }
}
