using System.Runtime.InteropServices;
using Raylib_cs;

namespace Ramshackle.Desktop;

/// <summary>
/// Raylib's batch of 2D shapes, text and ribbons, made small enough that each time it is sent its
/// vertex arrays stay under the size a threaded GL driver copies into its queue (8 KB in Mesa). A
/// bigger send makes the driver thread finish everything queued before it, and this thread wait for
/// it, which loses the overlap the driver thread is there for. A full batch is sent by raylib on its
/// own, so a long run of shapes becomes a few small sends instead of one big one.
/// </summary>
internal sealed unsafe class SmallBatch : IDisposable
{
    /// <summary>Quads per send: 160 × 4 vertices × 12 bytes of positions is 7,680 bytes.</summary>
    public const int Quads = 160;

    private RenderBatch* batch;

    /// <summary>Makes the batch and puts it in use; needs an open window.</summary>
    public SmallBatch()
    {
        // Raylib keeps the pointer it is given, so the batch lives outside the managed heap.
        batch = (RenderBatch*)NativeMemory.Alloc((nuint)sizeof(RenderBatch));
        *batch = Rlgl.LoadRenderBatch(1, Quads);
        Rlgl.SetRenderBatchActive(batch);
    }

    /// <summary>Sends what is pending, gives raylib its own batch back and frees this one; before the window closes.</summary>
    public void Dispose()
    {
        if (batch == null) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetRenderBatchActive(null);
        Rlgl.UnloadRenderBatch(*batch);
        NativeMemory.Free(batch);
        batch = null;
    }
}
