using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>A box collider of a template placed in the arena, tested on the ground plane.</summary>
internal readonly struct SolidBox
{
    // Heights at which a box is in a car's way.
    private const float CarBandLow = 0.25f;
    private const float CarBandHigh = 1.5f;

    private readonly Matrix4x4 toLocal;
    private readonly Vector3 scale;
    private readonly Vector3 center;
    private readonly Vector3 half;

    public SolidBox(string name, Matrix4x4 toWorld, Vector3 center, Vector3 size)
    {
        Name = name;
        Matrix4x4.Invert(toWorld, out toLocal);
        // The box's own scale, so clearances stay in scene units inside a scaled box.
        scale = new Vector3(new Vector3(toWorld.M11, toWorld.M12, toWorld.M13).Length(), new Vector3(toWorld.M21, toWorld.M22, toWorld.M23).Length(), new Vector3(toWorld.M31, toWorld.M32, toWorld.M33).Length());
        this.center = center;
        half = size * 0.5f;
        float low = float.MaxValue, high = float.MinValue;
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
            float y = Vector3.Transform(center + corner, toWorld).Y;
            low = MathF.Min(low, y);
            high = MathF.Max(high, y);
        }
        // The ground and flat markings are driven on; only what stands in a car's way counts.
        Blocks = high > CarBandLow && low < CarBandHigh;
    }

    public bool Blocks { get; }

    public string Name { get; }

    // On the ground plane only: cars drive on it, so height does not matter.
    public bool Contains(Vector3 worldPoint, float clearance)
    {
        Vector3 d = (Vector3.Transform(worldPoint, toLocal) - center) * scale;
        Vector3 h = half * scale;
        return MathF.Abs(d.X) < h.X + clearance && MathF.Abs(d.Z) < h.Z + clearance;
    }

    /// <summary>The solid (non-trigger) boxes of an active subtree in a car's way; <paramref name="skip"/> leaves out branches the caller checks on their own.</summary>
    public static void Collect(SceneObject o, SceneObject arena, List<SolidBox> results, Func<SceneObject, bool>? skip)
    {
        if (!o.ActiveSelf || (skip != null && skip(o))) return;
        foreach (BoxCollider box in o.GetComponents<BoxCollider>())
        {
            if (box.IsTrigger) continue;
            var solid = new SolidBox(TemplateQueries.ParentAndName(o), TemplateQueries.WorldMatrix(o, arena), box.Center, box.Size);
            if (solid.Blocks) results.Add(solid);
        }
        for (int i = 0; i < o.Transform.ChildCount; i++) Collect(o.Transform.GetChild(i).SceneObject, arena, results, skip);
    }
}
