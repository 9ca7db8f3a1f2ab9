namespace Ramshackle.Engine;

/// <summary>
/// Draws a mesh at its object's transform: a built-in <see cref="Shape"/>, or a custom or composite
/// <see cref="Mesh"/> set from code. Static renderers (scenery that never moves) are merged by the
/// backend so a whole arena costs a handful of draw calls.
/// </summary>
public class MeshRenderer : Behaviour
{
    /// <summary>The built-in mesh, used when no custom mesh is set.</summary>
    public PrimitiveShape Shape = PrimitiveShape.Box;

    /// <summary>Starting colour of the material.</summary>
    public Color Color = Color.White;

    /// <summary>Drawn without lighting (signs, lamps, markers).</summary>
    public bool Unlit;

    /// <summary>Blended by alpha, drawn after opaque things.</summary>
    public bool Transparent;

    /// <summary>Added onto what lies behind it (light falling on the ground); drawn with the blended things.</summary>
    public bool Additive;

    /// <summary>
    /// Never moves once the scene is built: merged with the other static scenery of its material.
    /// Changing it on an enabled renderer moves it between the merged scenery and the moving things.
    /// </summary>
    public bool Static
    {
        get => isStatic;
        set
        {
            if (isStatic == value) return;
            isStatic = value;
            if (!IsRegistered) return;
            OnDisable();
            OnEnable();
        }
    }

    /// <summary>
    /// Left out of the picture while true, as if disabled, but still part of the scene: a static
    /// renderer cut away stays in the merged scenery, so cutting it away and putting it back costs
    /// the backend no new merge of the whole arena (disabling it would). For scenery hidden and shown
    /// again often, such as what stands between the chase camera and the car.
    /// </summary>
    public bool CutAway
    {
        get => cutAway;
        set
        {
            if (cutAway == value) return;
            cutAway = value;
            if (IsRegistered) RenderScene.Of(SceneObject.World!).CutAwayChanged();
        }
    }

    /// <summary>Whether the renderer casts shadows (kept for the quality settings; the renderer draws no shadow maps).</summary>
    public bool CastShadows = true;

    /// <summary>Whether the renderer receives shadows.</summary>
    public bool ReceiveShadows = true;

    private Material? material;
    private MeshData? mesh;
    private bool isStatic;
    private bool cutAway;
    private bool registeredStatic;
    private bool registered;

    private bool IsRegistered => registered && SceneObject?.World != null;

    /// <summary>The renderer's own material, made from <see cref="Color"/>, <see cref="Unlit"/> and <see cref="Transparent"/> on first use.</summary>
    public Material Material
    {
        get
        {
            if (material != null) return material;
            material = new Material(Color) { Unlit = Unlit, Transparent = Transparent || Additive, Additive = Additive };
            if (registered && registeredStatic) material.AddStaticUser(this);
            return material;
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (registered && registeredStatic && value != material)
            {
                material?.RemoveStaticUser(this);
                value.AddStaticUser(this);
            }
            material = value;
            StaticChanged();
        }
    }

    /// <summary>A custom or composite mesh; null draws <see cref="Shape"/>.</summary>
    public MeshData? Mesh
    {
        get => mesh;
        set
        {
            mesh = value;
            StaticChanged();
        }
    }

    /// <summary>The mesh that is drawn.</summary>
    public MeshData DrawnMesh => mesh ?? PrimitiveMeshes.Get(Shape);

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        RenderScene scene = RenderScene.Of(SceneObject.World!);
        registered = true;
        registeredStatic = isStatic;
        if (registeredStatic)
        {
            // Merged scenery is rebuilt only when told: from now on its placement and material tell it.
            if (scene.Static.Add(this))
            {
                Transform.staticRenderers++;
                material?.AddStaticUser(this);
            }
            scene.StaticChanged();
        }
        else
        {
            scene.Dynamic.Add(this);
        }
    }

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        RenderScene scene = RenderScene.Of(SceneObject.World!);
        registered = false;
        if (registeredStatic && scene.Static.Remove(this))
        {
            Transform.staticRenderers--;
            material?.RemoveStaticUser(this);
            scene.StaticChanged();
        }
        else
        {
            scene.Dynamic.Remove(this);
        }
    }

    /// <inheritdoc />
    protected internal override void OnCopied(Component source)
    {
        // Each copy gets its own material so that tinting one object does not tint them all.
        material = ((MeshRenderer)source).material?.Clone();
        cutAway = false;
        registeredStatic = false;
        registered = false;
    }

    /// <summary>Tells the merged scenery that this renderer's look or placement changed (only while it is part of it).</summary>
    internal void StaticChanged()
    {
        if (registeredStatic && SceneObject?.World is { } world) RenderScene.Of(world).StaticChanged();
    }
}
