namespace Ramshackle.Desktop;

/// <summary>
/// One merged mesh of static scenery: one look (lit or unlit; opaque, blended or added) on one patch
/// of ground, or the land round the arena (<paramref name="FarLand"/>), which lies under everything else.
/// </summary>
internal sealed record StaticBatch(GpuMesh Mesh, bool Unlit, bool Transparent, bool Additive = false, bool FarLand = false)
{
    /// <summary>Distance to the eye (squared) in the pass being drawn, for the near-first order.</summary>
    public float SortKey { get; set; }

    /// <summary>The triangles of an opaque batch the pass being drawn can see (worked out by <see cref="StaticBatcher.VisibleOpaque"/>).</summary>
    public ShownTriangles Shown { get; } = new();
}
