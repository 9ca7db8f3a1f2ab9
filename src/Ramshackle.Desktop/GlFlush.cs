using Raylib_cs;

namespace Ramshackle.Desktop;

/// <summary>
/// Hands what has been drawn so far to the driver to finish now. A software rasteriser only starts
/// shading pixels when the frame is flushed; flushing after the static scenery and once more before
/// the swap lets its worker threads shade while this thread goes on issuing the rest (the moving and
/// blended things and the UI), instead of all of it waiting for the buffer swap. Each flush wakes
/// every worker thread, which costs this thread a quarter of a millisecond in a virtual machine, so a
/// frame flushes no more than those two times. Without the GL entry point only raylib's batch is sent.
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
