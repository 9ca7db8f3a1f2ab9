namespace Ramshackle.Engine;

/// <summary>
/// How a surface looks: a colour, whether it is lit and whether it blends, and named float and
/// colour parameters that game code animates (a burn amount, a fog colour). The backend reads the
/// parameters it knows; unknown names are kept for the game to read back.
/// </summary>
public sealed class Material
{
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private bool anyFloat;
    private readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);

    // Static renderers drawing with this material: merged scenery bakes the colour in, so a change
    // has to reach them. Almost always one renderer, or none.
    private List<MeshRenderer>? staticUsers;
    private Color color;
    private bool unlit;
    private bool transparent;
    private bool additive;

    /// <summary>The burn parameter: 0 leaves the colour as it is, higher values darken it towards soot.</summary>
    public const string BurnAmount = "BurnAmount";

    /// <summary>Creates a material of <paramref name="color"/>.</summary>
    public Material(Color color)
    {
        this.color = color;
    }

    /// <summary>Creates a white material.</summary>
    public Material()
        : this(Color.White)
    {
    }

    /// <summary>The base colour (alpha is used when <see cref="Transparent"/>).</summary>
    public Color Color
    {
        get => color;
        set => Set(ref color, value);
    }

    /// <summary>Drawn without light and fog shading: emissive signs, particles, marks.</summary>
    public bool Unlit
    {
        get => unlit;
        set => Set(ref unlit, value);
    }

    /// <summary>Blended by alpha (its own and the vertices'), drawn after opaque things.</summary>
    public bool Transparent
    {
        get => transparent;
        set => Set(ref transparent, value);
    }

    /// <summary>
    /// Added onto what lies behind (its colour times its alpha) instead of covering it: light that
    /// brightens what it falls on, as a lamp's pool on the ground. Drawn with the blended things.
    /// </summary>
    public bool Additive
    {
        get => additive;
        set => Set(ref additive, value);
    }

    /// <summary>Changes with every change of colour, flags or parameters, so a backend can cache what it derives.</summary>
    public int Version { get; private set; }

    /// <summary>Sets a named float parameter.</summary>
    public void SetFloat(string name, float value)
    {
        ArgumentNullException.ThrowIfNull(name);
        floats[name] = value;
        anyFloat = true;
        Changed();
    }

    // Most materials set no float at all, and the renderer asks each moving one for its burn every
    // frame: they answer without hashing the name or reaching into the table.
    /// <summary>A named float parameter, or 0 when it was never set.</summary>
    public float GetFloat(string name) => !anyFloat ? 0 : floats.GetValueOrDefault(name);

    /// <summary>True when the float parameter was set.</summary>
    public bool HasFloat(string name) => floats.ContainsKey(name);

    /// <summary>Sets a named colour parameter.</summary>
    public void SetColor(string name, Color value)
    {
        ArgumentNullException.ThrowIfNull(name);
        colors[name] = value;
        Changed();
    }

    /// <summary>A named colour parameter, or clear black when it was never set.</summary>
    public Color GetColor(string name) => colors.GetValueOrDefault(name);

    /// <summary>True when the colour parameter was set.</summary>
    public bool HasColor(string name) => colors.ContainsKey(name);

    /// <summary>The colour the backend draws: <see cref="Color"/> darkened by <see cref="BurnAmount"/>.</summary>
    public Color ShadedColor()
    {
        float burn = MathUtil.Clamp01(GetFloat(BurnAmount) / 20f);
        if (burn <= 0) return Color;
        var soot = new Color(0.08f, 0.07f, 0.06f, Color.A);
        return Color.Lerp(Color, soot, burn * 0.85f);
    }

    internal void AddStaticUser(MeshRenderer renderer) => (staticUsers ??= []).Add(renderer);

    internal void RemoveStaticUser(MeshRenderer renderer) => staticUsers?.Remove(renderer);

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        Changed();
    }

    private void Changed()
    {
        Version++;
        if (staticUsers == null) return;
        for (int i = 0; i < staticUsers.Count; i++) staticUsers[i].StaticChanged();
    }

    /// <summary>A copy with the same colour, flags and parameters (drawn by nobody yet).</summary>
    public Material Clone()
    {
        var m = new Material(Color) { Unlit = Unlit, Transparent = Transparent, Additive = Additive };
        foreach (KeyValuePair<string, float> kv in floats) m.floats[kv.Key] = kv.Value;
        m.anyFloat = anyFloat;
        foreach (KeyValuePair<string, Color> kv in colors) m.colors[kv.Key] = kv.Value;
        return m;
    }
}
