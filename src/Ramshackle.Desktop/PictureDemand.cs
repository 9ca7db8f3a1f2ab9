using Ramshackle.Engine;

namespace Ramshackle.Desktop;

/// <summary>
/// Which camera pictures (render textures) are on screen. A texture camera draws a whole 3D pass, so
/// one whose picture nobody shows (the showroom behind a closed panel) must cost nothing: a picture
/// is drawn in a frame only when something asked to show it the frame before. The first frame a
/// picture is asked for again it shows nothing, rather than what its camera saw when last drawn.
/// </summary>
internal sealed class PictureDemand
{
    private readonly Dictionary<Engine.RenderTexture, (long Asked, long Drawn)> frames = new(ReferenceEqualityComparer.Instance);
    private readonly List<Engine.RenderTexture> stale = [];
    private long frame;

    /// <summary>Starts a frame; pictures of released textures are forgotten.</summary>
    public void BeginFrame()
    {
        frame++;
        stale.Clear();
        foreach (KeyValuePair<Engine.RenderTexture, (long Asked, long Drawn)> kv in frames)
        {
            if (kv.Key.Released) stale.Add(kv.Key);
        }
        foreach (Engine.RenderTexture t in stale) frames.Remove(t);
    }

    /// <summary>True when the camera drawing into <paramref name="texture"/> should draw this frame (its picture was shown last frame).</summary>
    public bool Wanted(Engine.RenderTexture texture)
        => !texture.Released && frames.TryGetValue(texture, out (long Asked, long Drawn) f) && f.Asked >= frame - 1;

    /// <summary>Notes that <paramref name="texture"/> was drawn this frame.</summary>
    public void Drawn(Engine.RenderTexture texture)
    {
        frames.TryGetValue(texture, out (long Asked, long Drawn) f);
        frames[texture] = (f.Asked, frame);
    }

    /// <summary>Asks to show <paramref name="texture"/>; true when its picture was drawn this frame and can be shown now.</summary>
    public bool Show(Engine.RenderTexture texture)
    {
        if (texture.Released) return false;
        frames.TryGetValue(texture, out (long Asked, long Drawn) f);
        frames[texture] = (frame, f.Drawn);
        return f.Drawn == frame;
    }

    /// <summary>Pictures being kept track of.</summary>
    public int Count => frames.Count;
}
