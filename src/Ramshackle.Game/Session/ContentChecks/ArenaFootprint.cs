using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>
/// What a level type's layouts of an arena look like from above, in cells of one unit: floor a
/// car drives on, walls and obstacles in its way, or nothing. Built from the solid box colliders
/// that are on while the type plays (the shared parts, its surroundings and all its variants).
/// </summary>
internal sealed class ArenaFootprint
{
    public const byte Empty = 0;
    public const byte Floor = 1;
    public const byte Blocked = 2;

    /// <summary>Half the side of the square rasterised round the arena's origin; colliders beyond are scenery far outside.</summary>
    public const int Reach = 160;

    // A collider whose top is this far below the ground is under it (a pit's bottom), not floor.
    private const float DeepestFloorTop = -1.5f;

    private const int Side = 2 * Reach;
    private readonly byte[] cells = new byte[Side * Side];

    public ArenaFootprint(SceneObject arena, LevelType type)
    {
        ArgumentNullException.ThrowIfNull(arena);
        string surroundingsOff = type == LevelType.DeathMatch ? "GeneralEnvironment" : "DeathDomeEnvironment";
        string prefix = PrefixOf(type);
        for (int i = 0; i < arena.Transform.ChildCount; i++)
        {
            SceneObject child = arena.Transform.GetChild(i).SceneObject;
            if (child.Name == surroundingsOff) continue;
            if (ArenaVariantKinds.IsVariantName(child.Name) && !TemplateQueries.IsNumberedName(child.Name, prefix)) continue;
            Paint(child, arena);
        }
        for (int i = 0; i < cells.Length; i++)
        {
            if (cells[i] != Empty) Area++;
        }
    }

    /// <summary>Cells that are floor or blocked.</summary>
    public int Area { get; }

    public byte At(int x, int z) => x < -Reach || z < -Reach || x >= Reach || z >= Reach ? Empty : cells[(z + Reach) * Side + x + Reach];

    /// <summary>
    /// The share of both footprints' cells that the other one matches within a unit (the same kind in
    /// the cell or one of its eight neighbours); 0 when both are empty.
    /// </summary>
    public static float Coincidence(ArenaFootprint a, ArenaFootprint b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        int total = a.Area + b.Area;
        return total == 0 ? 0 : (float)(a.MatchedBy(b) + b.MatchedBy(a)) / total;
    }

    private int MatchedBy(ArenaFootprint other)
    {
        int matched = 0;
        for (int z = -Reach; z < Reach; z++)
        {
            for (int x = -Reach; x < Reach; x++)
            {
                byte kind = At(x, z);
                if (kind != Empty && other.HasNear(x, z, kind)) matched++;
            }
        }
        return matched;
    }

    private bool HasNear(int x, int z, byte kind)
    {
        for (int dz = -1; dz <= 1; dz++)
        {
            for (int dx = -1; dx <= 1; dx++)
            {
                if (At(x + dx, z + dz) == kind) return true;
            }
        }
        return false;
    }

    private static string PrefixOf(LevelType type)
    {
        foreach ((string prefix, LevelType t) in ArenaVariantKinds.All)
        {
            if (t == type) return prefix;
        }
        throw new ArgumentOutOfRangeException(nameof(type), type, "no layout variants of this type");
    }

    private void Paint(SceneObject o, SceneObject arena)
    {
        if (!o.ActiveSelf) return;
        foreach (BoxCollider box in o.GetComponents<BoxCollider>())
        {
            if (!box.IsTrigger) PaintBox(TemplateQueries.WorldMatrix(o, arena), box.Center, box.Size);
        }
        for (int i = 0; i < o.Transform.ChildCount; i++) Paint(o.Transform.GetChild(i).SceneObject, arena);
    }

    private void PaintBox(Matrix4x4 toWorld, Vector3 center, Vector3 size)
    {
        var solid = new SolidBox(string.Empty, toWorld, center, size);
        Vector3 half = size * 0.5f;
        float minX = float.MaxValue, maxX = float.MinValue, minZ = float.MaxValue, maxZ = float.MinValue, top = float.MinValue;
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
            Vector3 w = Vector3.Transform(center + corner, toWorld);
            minX = MathF.Min(minX, w.X);
            maxX = MathF.Max(maxX, w.X);
            minZ = MathF.Min(minZ, w.Z);
            maxZ = MathF.Max(maxZ, w.Z);
            top = MathF.Max(top, w.Y);
        }
        byte kind = solid.Blocks ? Blocked : top > DeepestFloorTop ? Floor : Empty;
        // Overhead pieces (a gantry's beam) are neither floor nor in a car's way.
        if (kind == Empty || (kind == Floor && top > 0.5f)) return;
        int x0 = Math.Max(-Reach, (int)MathF.Floor(minX)), x1 = Math.Min(Reach - 1, (int)MathF.Ceiling(maxX));
        int z0 = Math.Max(-Reach, (int)MathF.Floor(minZ)), z1 = Math.Min(Reach - 1, (int)MathF.Ceiling(maxZ));
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                if (!solid.Contains(new Vector3(x + 0.5f, 0, z + 0.5f), 0)) continue;
                ref byte cell = ref cells[(z + Reach) * Side + x + Reach];
                // Seen from above a wall stands on the floor, so it wins the cell.
                if (kind > cell) cell = kind;
            }
        }
    }
}
