namespace Ramshackle.Desktop;

/// <summary>
/// Meshes refilled every frame (particles, merged moving things). One pool serves one camera pass
/// of a frame, so no buffer is rewritten while an earlier pass still reads it.
/// </summary>
internal sealed class StreamedMeshPool : IDisposable
{
    /// <summary>The meshes; the first <see cref="Used"/> hold this frame's content.</summary>
    public readonly List<GpuMesh> Chunks = [];

    /// <summary>Whether each chunk is drawn unlit.</summary>
    public readonly List<bool> Unlit = [];

    /// <summary>Chunks filled this frame.</summary>
    public int Used;

    /// <summary>Vertices each chunk reserves when it is started, so buffers do not grow mid-play.</summary>
    public int Budget;

    /// <summary>Starts the next chunk (reusing an earlier one when there is one).</summary>
    public GpuMesh Next(bool unlit)
    {
        if (Used == Chunks.Count)
        {
            Chunks.Add(new GpuMesh());
            Unlit.Add(unlit);
        }
        Unlit[Used] = unlit;
        GpuMesh m = Chunks[Used++];
        m.Begin();
        m.Reserve(Budget, Budget / 2);
        return m;
    }

    /// <summary>Sends the chunks filled this frame.</summary>
    public void UploadUsed()
    {
        for (int i = 0; i < Used; i++) Chunks[i].Upload();
    }

    public void Dispose()
    {
        foreach (GpuMesh m in Chunks) m.Dispose();
        Chunks.Clear();
        Unlit.Clear();
        Used = 0;
    }
}
