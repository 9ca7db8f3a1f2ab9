using Ramshackle.Engine;

namespace Ramshackle.Desktop;

/// <summary>
/// Which camera pictures (render textures) are on screen, and which drawing of each may be shown.
/// A texture camera draws a whole 3D pass, so one whose picture nobody shows (the showroom behind a
/// closed panel) must cost nothing: a picture is drawn in a frame only when something asked to show
/// it the frame before. Each picture has two buffers and the screen shows the one drawn the frame
/// before while the camera draws into the other. PERF: showing a picture drawn in the same frame
/// makes a software rasteriser stop the frame's submission until that pass is finished (about 5 ms
/// of every main-menu frame on a quiet machine); last frame's picture is finished already. So the
/// first two frames a picture is asked for again show nothing, rather than what its camera saw when
/// last drawn.
/// </summary>
internal sealed class PictureDemand
{
    private readonly Dictionary<Engine.RenderTexture, Record> frames = new(ReferenceEqualityComparer.Instance);
    private readonly List<Engine.RenderTexture> stale = [];
    private long frame;

    private struct Record
    {
        public long Asked;
        public long Drawn;
        public long DrawnBefore;
    }

    /// <summary>Starts a frame; pictures of released textures are forgotten.</summary>
    public void BeginFrame()
    {
        frame++;
        stale.Clear();
        foreach (KeyValuePair<Engine.RenderTexture, Record> kv in frames)
        {
            if (kv.Key.Released) stale.Add(kv.Key);
        }
        foreach (Engine.RenderTexture t in stale) frames.Remove(t);
    }

    /// <summary>True when the camera drawing into <paramref name="texture"/> should draw this frame (its picture was shown last frame).</summary>
    public bool Wanted(Engine.RenderTexture texture)
        => !texture.Released && frames.TryGetValue(texture, out Record r) && r.Asked >= frame - 1;

    /// <summary>True when a camera has drawn into <paramref name="texture"/> already this frame.</summary>
    public bool DrawnThisFrame(Engine.RenderTexture texture) => frames.TryGetValue(texture, out Record r) && r.Drawn == frame;

    /// <summary>Notes that <paramref name="texture"/> was drawn this frame (into the buffer not on show).</summary>
    public void Drawn(Engine.RenderTexture texture)
    {
        frames.TryGetValue(texture, out Record r);
        if (r.Drawn == frame) return;
        r.DrawnBefore = r.Drawn;
        r.Drawn = frame;
        frames[texture] = r;
    }

    /// <summary>
    /// Asks to show <paramref name="texture"/>; true when it has a picture drawn last frame. That picture is in
    /// the buffer drawn last (<paramref name="latest"/>) unless the camera has drawn into the other one this frame.
    /// </summary>
    public bool Show(Engine.RenderTexture texture, out bool latest)
    {
        latest = false;
        if (texture.Released) return false;
        frames.TryGetValue(texture, out Record r);
        r.Asked = frame;
        frames[texture] = r;
        if (r.Drawn == frame) return r.DrawnBefore == frame - 1 && r.DrawnBefore > 0;
        latest = true;
        return r.Drawn == frame - 1 && r.Drawn > 0;
    }

    /// <summary>Pictures being kept track of.</summary>
    public int Count => frames.Count;
}
