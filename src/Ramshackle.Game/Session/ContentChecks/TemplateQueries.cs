using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>
/// Lookups over a loaded template the way level building sees the copy it makes of it: through
/// active objects only, depth first, with poses composed from the local ones.
/// </summary>
internal static class TemplateQueries
{
    public static SceneObject? FindActive(SceneObject root, string name)
    {
        for (int i = 0; i < root.Transform.ChildCount; i++)
        {
            SceneObject child = root.Transform.GetChild(i).SceneObject;
            if (!child.ActiveSelf) continue;
            if (child.Name == name) return child;
            SceneObject? deeper = FindActive(child, name);
            if (deeper != null) return deeper;
        }
        return null;
    }

    public static int CountTagged(SceneObject root, string tag)
    {
        var list = new List<SceneObject>();
        CollectTagged(root, tag, list);
        return list.Count;
    }

    public static void CollectTagged(SceneObject root, string tag, List<SceneObject> results)
    {
        for (int i = 0; i < root.Transform.ChildCount; i++)
        {
            SceneObject child = root.Transform.GetChild(i).SceneObject;
            if (!child.ActiveSelf) continue;
            if (child.Tag == tag) results.Add(child);
            CollectTagged(child, tag, results);
        }
    }

    public static bool HasTrigger(SceneObject o)
    {
        foreach (BoxCollider box in o.GetComponents<BoxCollider>())
        {
            if (box.IsTrigger) return true;
        }
        return false;
    }

    /// <summary>Whether <paramref name="name"/> is <paramref name="prefix"/> followed by digits only ("stage2").</summary>
    public static bool IsNumberedName(string name, string prefix)
    {
        if (name.Length <= prefix.Length || !name.StartsWith(prefix, StringComparison.Ordinal)) return false;
        for (int i = prefix.Length; i < name.Length; i++)
        {
            if (!char.IsAsciiDigit(name[i])) return false;
        }
        return true;
    }

    public static string ParentAndName(SceneObject o) => o.Transform.Parent is { } p ? p.SceneObject.Name + "/" + o.Name : o.Name;

    // Template objects have no world, so their pose is composed by hand from the local ones.
    public static Matrix4x4 WorldMatrix(SceneObject o, SceneObject root)
    {
        Matrix4x4 m = Matrix4x4.Identity;
        for (Transform? t = o.Transform; t != null && t != root.Transform; t = t.Parent)
        {
            m *= Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
        }
        return m;
    }
}
