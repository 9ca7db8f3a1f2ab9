using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>
/// Cuts away the pieces of a level's scenery that stand between the chase camera and the car it
/// follows (a water tower's tank, a crane's arm, a corner building), and puts each back once it no
/// longer hides the car. Only pieces taller than a car are looked at; they are gathered once per
/// level, so a frame only tests a short list of boxes against two sight lines.
/// </summary>
public sealed class SceneryCutaway
{
    /// <summary>Scenery whose top is lower than this never hides a car from the chase camera's height.</summary>
    public const float TallerThan = 2.5f;

    private readonly List<MeshRenderer> candidates = [];
    private readonly List<MeshRenderer> hidden = [];
    private SceneObject? level;

    /// <summary>The pieces cut away now.</summary>
    public IReadOnlyList<MeshRenderer> Hidden => hidden;

    /// <summary>
    /// Cuts away what hides <paramref name="car"/> (its roof or its middle) from <paramref name="eye"/>
    /// in <paramref name="levelRoot"/>, and restores what no longer does; a new level root (or none)
    /// first restores everything cut from the last one.
    /// </summary>
    public void Step(SceneObject? levelRoot, Vector3 eye, Vector3 car)
    {
        if (levelRoot != level || (level != null && level.IsDestroyed))
        {
            RestoreAll();
            Gather(levelRoot);
        }
        if (level == null) return;
        Vector3 roof = car + new Vector3(0, 1.5f, 0), middle = car + new Vector3(0, 0.5f, 0);
        for (int i = 0; i < candidates.Count; i++)
        {
            MeshRenderer r = candidates[i];
            if (r.IsDestroyed || !r.SceneObject.ActiveInHierarchy) continue;
            // The eye is taken into the piece's space once for both sight lines.
            Matrix4x4 toLocal = r.Transform.WorldToLocal;
            Vector3 eyeHere = Vector3.Transform(eye, toLocal);
            bool inTheWay = SegmentCrossesUnitCube(eyeHere, Vector3.Transform(roof, toLocal)) || SegmentCrossesUnitCube(eyeHere, Vector3.Transform(middle, toLocal));
            if (inTheWay && !r.CutAway)
            {
                r.CutAway = true;
                hidden.Add(r);
            }
            else if (!inTheWay && r.CutAway && hidden.Contains(r))
            {
                r.CutAway = false;
                hidden.Remove(r);
            }
        }
    }

    /// <summary>Puts back everything cut away.</summary>
    public void RestoreAll()
    {
        for (int i = 0; i < hidden.Count; i++)
        {
            if (!hidden[i].IsDestroyed) hidden[i].CutAway = false;
        }
        hidden.Clear();
        candidates.Clear();
        level = null;
    }

    private void Gather(SceneObject? root)
    {
        level = root;
        if (root == null) return;
        // Once per level: every scenery primitive that reaches above a car's roof. Cars, pickups and
        // effects are not scenery (they carry no static renderer).
        foreach (MeshRenderer r in root.GetComponentsInChildren<MeshRenderer>(true))
        {
            if (!r.Static || !r.Enabled) continue;
            float top = r.Transform.TransformPoint(new Vector3(0, 0.5f, 0)).Y;
            float bottom = r.Transform.TransformPoint(new Vector3(0, -0.5f, 0)).Y;
            if (MathF.Max(top, bottom) > TallerThan) candidates.Add(r);
        }
    }

    /// <summary>
    /// Whether the segment from <paramref name="from"/> to <paramref name="to"/> crosses the unit cube
    /// of <paramref name="box"/>'s object: every primitive fits it, so this is on the safe side for round shapes.
    /// </summary>
    public static bool CrossesUnitBox(Transform box, Vector3 from, Vector3 to)
    {
        ArgumentNullException.ThrowIfNull(box);
        return SegmentCrossesUnitCube(box.InverseTransformPoint(from), box.InverseTransformPoint(to));
    }

    /// <summary>Whether the segment from <paramref name="a"/> to <paramref name="b"/> crosses the cube from −0.5 to 0.5 on every axis.</summary>
    public static bool SegmentCrossesUnitCube(Vector3 a, Vector3 b)
    {
        Vector3 d = b - a;
        float enter = 0, exit = 1;
        for (int k = 0; k < 3; k++)
        {
            float start = k == 0 ? a.X : k == 1 ? a.Y : a.Z;
            float step = k == 0 ? d.X : k == 1 ? d.Y : d.Z;
            if (MathF.Abs(step) < 1e-6f)
            {
                if (start < -0.5f || start > 0.5f) return false;
                continue;
            }
            float t0 = (-0.5f - start) / step, t1 = (0.5f - start) / step;
            if (t0 > t1) (t0, t1) = (t1, t0);
            enter = MathF.Max(enter, t0);
            exit = MathF.Min(exit, t1);
            if (enter > exit) return false;
        }
        return true;
    }
}
