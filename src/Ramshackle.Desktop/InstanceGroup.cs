using System.Numerics;

namespace Ramshackle.Desktop;

/// <summary>The placements (in raylib's layout) of one look's moving renderers in the pass being drawn.</summary>
internal sealed class InstanceGroup(InstanceKey key)
{
    /// <summary>The shared look.</summary>
    public readonly InstanceKey Key = key;

    /// <summary>The placements; the first <see cref="Count"/> are in use.</summary>
    public Matrix4x4[] Transforms = new Matrix4x4[4];

    /// <summary>Placements in use.</summary>
    public int Count;

    /// <summary>Adds a placement.</summary>
    public void Add(in Matrix4x4 m)
    {
        if (Count == Transforms.Length) Array.Resize(ref Transforms, Count * 2);
        Transforms[Count++] = m;
    }
}
