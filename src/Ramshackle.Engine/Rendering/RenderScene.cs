namespace Ramshackle.Engine;

/// <summary>
/// Everything a world has to draw, kept up to date by the renderers themselves as they are
/// enabled and disabled, so a backend never searches the scene. Headless runs keep it too (it is
/// cheap) and simply never draw it.
/// </summary>
public sealed class RenderScene : IWorldSystem
{
    // PERF: pooled projectiles, pickups and effects switch their renderers and particles on and off all
    // through a fight; room for a busy arena up front keeps those lists from growing mid-game.

    /// <summary>Mesh renderers that move (drawn one by one or instanced).</summary>
    public readonly RenderList<MeshRenderer> Dynamic = new(2048);

    /// <summary>Mesh renderers marked static (merged per material by the backend).</summary>
    public readonly RenderList<MeshRenderer> Static = new();

    /// <summary>Cameras.</summary>
    public readonly RenderList<Camera> Cameras = new();

    /// <summary>Directional lights (the first one lights the scene).</summary>
    public readonly RenderList<DirectionalLight> Lights = new();

    /// <summary>Particle effects.</summary>
    public readonly RenderList<ParticleEffect> Particles = new(1024);

    /// <summary>Line strips (blast rings and bolts come and go with them).</summary>
    public readonly RenderList<LineStrip> Lines = new(256);

    /// <summary>Dynamic meshes.</summary>
    public readonly RenderList<DynamicMesh> Meshes = new(256);

    /// <summary>Flat sprites and billboards.</summary>
    public readonly RenderList<SpriteRenderer> Sprites = new(256);

    /// <summary>Screen texts.</summary>
    public readonly RenderList<OverlayText> Texts = new();

    /// <summary>Camera views shown on screen.</summary>
    public readonly RenderList<OverlayTexture> Views = new();

    private readonly List<IOverlayDrawer> overlays = [];

    /// <summary>Ambient light, fog and quality of this world.</summary>
    public RenderEnvironment Environment { get; } = new();

    /// <summary>
    /// Changes whenever static scenery does (a static renderer comes or goes, moves, or changes its
    /// mesh or material), so the backend rebuilds its merged meshes without checking each renderer.
    /// </summary>
    public int StaticVersion { get; private set; }

    /// <summary>Bumped whenever a renderer is cut away or put back (see <see cref="MeshRenderer.CutAway"/>).</summary>
    public int CutAwayVersion { get; private set; }

    /// <summary>The render scene of the current world (created on first use), or null with no world.</summary>
    public static RenderScene? Current => GameWorld.Current?.GetOrAddSystem(static () => new RenderScene());

    /// <summary>The render scene of <paramref name="world"/> (created on first use).</summary>
    public static RenderScene Of(GameWorld world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.GetOrAddSystem(static () => new RenderScene());
    }

    /// <summary>
    /// The camera that draws to the window: the first enabled camera tagged "MainCamera" without a
    /// target texture, else the first without one; null when there is none.
    /// </summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? first = null;
            for (int i = 0; i < Cameras.Count; i++)
            {
                Camera c = Cameras[i];
                if (c.TargetTexture != null) continue;
                if (c.CompareTag(Camera.MainCameraTag)) return c;
                first ??= c;
            }
            return first;
        }
    }

    /// <summary>The light of the scene: the first enabled directional light that is not a camera's own, or null.</summary>
    public DirectionalLight? Sun
    {
        get
        {
            for (int i = 0; i < Lights.Count; i++)
            {
                if (!Lights[i].CameraOnly) return Lights[i];
            }
            return null;
        }
    }

    /// <summary>Things drawn after the 3D passes (the UI), in the order they were added.</summary>
    public IReadOnlyList<IOverlayDrawer> Overlays => overlays;

    /// <summary>Adds something to draw after the 3D passes (once; adding it again does nothing).</summary>
    public void AddOverlay(IOverlayDrawer overlay)
    {
        ArgumentNullException.ThrowIfNull(overlay);
        if (!overlays.Contains(overlay)) overlays.Add(overlay);
    }

    /// <summary>Removes an overlay.</summary>
    public void RemoveOverlay(IOverlayDrawer overlay) => overlays.Remove(overlay);

    internal void StaticChanged() => StaticVersion++;

    internal void CutAwayChanged() => CutAwayVersion++;
}

/// <summary>An unordered list that adds and removes in constant time (removal swaps the last item in).</summary>
public sealed class RenderList<T>
    where T : class
{
    private readonly List<T> items;
    private readonly Dictionary<T, int> slots;

    /// <summary>An empty list with room for <paramref name="capacity"/> items before it grows.</summary>
    public RenderList(int capacity = 0)
    {
        items = new List<T>(capacity);
        slots = new Dictionary<T, int>(capacity, ReferenceEqualityComparer.Instance);
    }

    /// <summary>Number of items.</summary>
    public int Count => items.Count;

    /// <summary>The item at <paramref name="index"/>.</summary>
    public T this[int index] => items[index];

    /// <summary>True when <paramref name="item"/> is in the list.</summary>
    public bool Contains(T item) => slots.ContainsKey(item);

    internal bool Add(T item)
    {
        if (!slots.TryAdd(item, items.Count)) return false;
        items.Add(item);
        return true;
    }

    internal bool Remove(T item)
    {
        if (!slots.Remove(item, out int slot)) return false;
        int last = items.Count - 1;
        if (slot != last)
        {
            T moved = items[last];
            items[slot] = moved;
            slots[moved] = slot;
        }
        items.RemoveAt(last);
        return true;
    }
}

/// <summary>Something drawn over the 3D image after every camera has rendered (the UI implements this).</summary>
public interface IOverlayDrawer
{
    /// <summary>Draws the overlay on a window of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    void DrawOverlay(int width, int height);
}
