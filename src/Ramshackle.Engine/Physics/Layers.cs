namespace Ramshackle.Engine;

/// <summary>
/// The table of layer names (up to 32). A few are built in; any other name content uses
/// gets the next free index the first time it is seen, so masks by name always work.
/// </summary>
public static class Layers
{
    /// <summary>Number of layers.</summary>
    public const int Count = 32;

    /// <summary>The layer raycasts skip unless a mask names it.</summary>
    public const string IgnoreRaycast = "Ignore Raycast";

    private static readonly string?[] names = new string?[Count];
    private static readonly Dictionary<string, int> indices = new(StringComparer.Ordinal);
    private static readonly Lock gate = new();

    static Layers()
    {
        Set(0, "Default");
        Set(1, "TransparentFX");
        Set(2, IgnoreRaycast);
        Set(4, "Water");
        Set(5, "UI");
        Set(8, "BulletHitCollider");
        Set(9, "Ground");
        Set(10, "Car");
    }

    /// <summary>The index of <paramref name="name"/>, or -1 when no layer has that name.</summary>
    public static int NameToLayer(string name)
    {
        lock (gate) return indices.TryGetValue(name, out int i) ? i : -1;
    }

    /// <summary>The name of layer <paramref name="index"/>, or "" when it has none.</summary>
    public static string LayerToName(int index)
    {
        if (index < 0 || index >= Count) return "";
        lock (gate) return names[index] ?? "";
    }

    /// <summary>The index of <paramref name="name"/>, giving it the next free index when it is new (Default when the table is full).</summary>
    public static int Define(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        lock (gate)
        {
            if (indices.TryGetValue(name, out int i)) return i;
            for (int k = 0; k < Count; k++)
            {
                if (names[k] == null)
                {
                    Set(k, name);
                    return k;
                }
            }
        }
        Log.Error($"layer table is full; \"{name}\" falls back to Default");
        return 0;
    }

    private static void Set(int index, string name)
    {
        names[index] = name;
        indices[name] = index;
    }
}

/// <summary>A set of layers as a bit mask (bit n = layer n).</summary>
public readonly record struct LayerMask(int Value)
{
    /// <summary>Every layer.</summary>
    public static readonly LayerMask All = new(~0);

    /// <summary>What raycasts hit by default: every layer but "Ignore Raycast".</summary>
    public static readonly LayerMask DefaultRaycastLayers = new(~(1 << 2));

    /// <summary>No layer.</summary>
    public static readonly LayerMask None = new(0);

    /// <summary>The mask of the named layers (names are defined on first use).</summary>
    public static LayerMask GetMask(params string[] layerNames)
    {
        ArgumentNullException.ThrowIfNull(layerNames);
        int mask = 0;
        foreach (string n in layerNames) mask |= 1 << Layers.Define(n);
        return new LayerMask(mask);
    }

    /// <summary>True when layer <paramref name="layer"/> is in the mask.</summary>
    public bool Contains(int layer) => layer >= 0 && layer < Layers.Count && (Value & (1 << layer)) != 0;

    /// <summary>The mask as a plain integer.</summary>
    public static implicit operator int(LayerMask mask) => mask.Value;

    /// <summary>A mask from a plain integer.</summary>
    public static implicit operator LayerMask(int value) => new(value);

    /// <summary>The mask as a plain integer.</summary>
    public int ToInt32() => Value;

    /// <summary>A mask from a plain integer.</summary>
    public static LayerMask FromInt32(int value) => new(value);
}
