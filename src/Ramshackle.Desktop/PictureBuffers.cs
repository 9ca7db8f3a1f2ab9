using Raylib_cs;

namespace Ramshackle.Desktop;

/// <summary>
/// The two render targets of each camera picture (see <see cref="PictureDemand"/>): the one drawn
/// last, and the other, shown while the camera draws the next picture into it. Released textures
/// give their targets back.
/// </summary>
internal sealed class PictureBuffers : IDisposable
{
    private sealed class Pair
    {
        public RenderTexture2D Latest;
        public RenderTexture2D Other;
    }

    private readonly Dictionary<Engine.RenderTexture, Pair> pairs = new(ReferenceEqualityComparer.Instance);
    private readonly List<Engine.RenderTexture> stale = [];

    /// <summary>
    /// The target to draw <paramref name="texture"/>'s next picture into; the one drawn before it becomes the other.
    /// A second camera drawing into the same texture in a frame (<paramref name="again"/>) draws over the first one's picture.
    /// </summary>
    public RenderTexture2D BeginDrawing(Engine.RenderTexture texture, bool again)
    {
        if (!pairs.TryGetValue(texture, out Pair? p))
        {
            p = new Pair();
            pairs[texture] = p;
        }
        if (!again) (p.Latest, p.Other) = (p.Other, p.Latest);
        if (p.Latest.Id == 0)
        {
            p.Latest = Raylib.LoadRenderTexture(texture.Width, texture.Height);
            Raylib.SetTextureFilter(p.Latest.Texture, TextureFilter.Bilinear);
        }
        return p.Latest;
    }

    /// <summary>The picture of <paramref name="texture"/> in the buffer drawn last (<paramref name="latest"/>) or the other one.</summary>
    public bool TryGet(Engine.RenderTexture texture, bool latest, out Texture2D picture)
    {
        picture = default;
        if (!pairs.TryGetValue(texture, out Pair? p)) return false;
        RenderTexture2D rt = latest ? p.Latest : p.Other;
        if (rt.Id == 0) return false;
        picture = rt.Texture;
        return true;
    }

    /// <summary>Render targets held (two for a picture drawn on two frames running).</summary>
    public int Targets
    {
        get
        {
            int n = 0;
            foreach (Pair p in pairs.Values) n += (p.Latest.Id != 0 ? 1 : 0) + (p.Other.Id != 0 ? 1 : 0);
            return n;
        }
    }

    /// <summary>Unloads the targets of released textures.</summary>
    public void ReleaseStale()
    {
        stale.Clear();
        foreach (KeyValuePair<Engine.RenderTexture, Pair> kv in pairs)
        {
            if (kv.Key.Released) stale.Add(kv.Key);
        }
        foreach (Engine.RenderTexture t in stale)
        {
            Unload(pairs[t]);
            pairs.Remove(t);
        }
    }

    private static void Unload(Pair p)
    {
        if (p.Latest.Id != 0) Raylib.UnloadRenderTexture(p.Latest);
        if (p.Other.Id != 0) Raylib.UnloadRenderTexture(p.Other);
    }

    /// <summary>Unloads every target.</summary>
    public void Dispose()
    {
        foreach (Pair p in pairs.Values) Unload(p);
        pairs.Clear();
    }
}
