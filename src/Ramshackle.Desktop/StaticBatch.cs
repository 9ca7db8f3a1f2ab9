using Ramshackle.Engine;

namespace Ramshackle.Desktop;

/// <summary>
/// One merged mesh of static scenery: one look (lit or unlit; opaque, blended or added) on one patch
/// of ground, or the land round the arena (<paramref name="FarLand"/>), which lies under everything else.
/// </summary>
internal sealed record StaticBatch(GpuMesh Mesh, bool Unlit, bool Transparent, bool Additive = false, bool FarLand = false)
{
    /// <summary>Distance to the eye (squared) in the pass being drawn, for the near-first order.</summary>
    public float SortKey { get; set; }

    /// <summary>The triangles of the batch the pass being drawn can see (picked by <see cref="StaticBatcher.VisibleOpaque"/> for opaque batches, by the pass itself for blended ones).</summary>
    public ShownTriangles Shown { get; } = new();

    /// <summary>Whose each merged triangle is, in the merged order.</summary>
    public MeshRenderer[] Owners { get; set; } = [];

    /// <summary>For each merged triangle, the box it lies flat against (hidden while that box is drawn), or null.</summary>
    public MeshRenderer?[] Coverers { get; set; } = [];
}
