using Ramshackle.Engine;

namespace Ramshackle.Desktop;

/// <summary>
/// Draws a world's UI after its 3D passes through the UI painter, and lets raw images show what
/// texture cameras rendered.
/// </summary>
public sealed class UiOverlay : IOverlayDrawer, IDisposable
{
    private readonly GameWorld world;
    private readonly SceneRenderer renderer;
    private readonly Dictionary<Engine.RenderTexture, RaylibUiTexture> views = new(ReferenceEqualityComparer.Instance);

    /// <summary>Creates the painter and hooks it into <paramref name="world"/>'s overlays.</summary>
    public UiOverlay(GameWorld world, SceneRenderer renderer)
    {
        this.world = world ?? throw new ArgumentNullException(nameof(world));
        this.renderer = renderer ?? throw new ArgumentNullException(nameof(renderer));
        Painter = new RaylibUiPainter { TextureResolver = Resolve };
        RenderScene.Of(world).AddOverlay(this);
    }

    /// <summary>The painter.</summary>
    public RaylibUiPainter Painter { get; }

    /// <inheritdoc />
    public void DrawOverlay(int width, int height) => Painter.PaintWorld(world);

    public void Dispose() => Painter.Dispose();

    private RaylibUiTexture? Resolve(IUiTexture texture)
    {
        if (texture is not Engine.RenderTexture rt || !renderer.TryGetTexture(rt, out Raylib_cs.Texture2D tex)) return null;
        // One wrapper per render texture, refreshed in place: no allocation per frame.
        if (!views.TryGetValue(rt, out RaylibUiTexture? view))
        {
            view = new RaylibUiTexture(tex, flipY: true);
            views[rt] = view;
        }
        view.Texture = tex;
        return view;
    }
}
