using Ramshackle.Engine;
using Raylib_cs;

namespace Ramshackle.Desktop;

/// <summary>
/// Draws a world's UI after the renderer's 3D passes, with camera render targets shown by raw
/// images resolved through the renderer.
/// </summary>
public sealed class UiOverlay : IOverlayDrawer, IDisposable
{
    private readonly GameWorld world;
    private readonly SceneRenderer renderer;
    private readonly Dictionary<Engine.RenderTexture, RaylibUiTexture> wrappers = new(ReferenceEqualityComparer.Instance);

    /// <summary>Creates the painter and hooks it to <paramref name="renderer"/>'s render targets.</summary>
    public UiOverlay(GameWorld world, SceneRenderer renderer)
    {
        this.world = world ?? throw new ArgumentNullException(nameof(world));
        this.renderer = renderer ?? throw new ArgumentNullException(nameof(renderer));
        Painter = new RaylibUiPainter { TextureResolver = Resolve };
    }

    /// <summary>The painter.</summary>
    public RaylibUiPainter Painter { get; }

    /// <inheritdoc />
    public void DrawOverlay(int width, int height)
    {
        Painter.PaintWorld(world, width, height);
        ForgetReleased();
    }

    /// <summary>Render targets the UI has shown and still holds a wrapper for.</summary>
    internal int Wrappers => wrappers.Count;

    // A wrapper lives as long as its render target: cameras come and go with arenas and screens.
    private void ForgetReleased()
    {
        foreach (Engine.RenderTexture rt in wrappers.Keys)
        {
            if (rt.Released) wrappers.Remove(rt);
        }
    }

    private RaylibUiTexture? Resolve(IUiTexture texture)
    {
        if (texture is not Engine.RenderTexture rt || !renderer.TryGetTexture(rt, out Texture2D t)) return null;
        if (!wrappers.TryGetValue(rt, out RaylibUiTexture? w))
        {
            w = new RaylibUiTexture(t, true);
            wrappers[rt] = w;
        }
        w.Texture = t;
        return w;
    }

    /// <inheritdoc />
    public void Dispose() => Painter.Dispose();
}
