using Raylib_cs;

namespace Ramshackle.Desktop;

/// <summary>
/// Hands what has been drawn so far to the driver to finish now. A software rasteriser only starts
/// shading pixels when the frame is flushed; flushing after the big 3D pass lets its worker threads
/// shade that while this thread goes on issuing the rest (the UI, the next frame's simulation), instead
/// of all of it waiting for the buffer swap. Without the GL entry point only raylib's batch is sent.
/// </summary>
internal static unsafe class GlFlush
{
    private static readonly delegate* unmanaged<void> Flush = (delegate* unmanaged<void>)GlLibrary.Find("glFlush");

    /// <summary>Sends raylib's pending batch, then flushes.</summary>
    public static void Now()
    {
        Rlgl.DrawRenderBatchActive();
        if (Flush != null) Flush();
    }
}
