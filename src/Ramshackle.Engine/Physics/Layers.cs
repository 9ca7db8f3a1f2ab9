namespace Ramshackle.Engine;

/// <summary>
/// Layer names of the world running on this thread (its <see cref="LayerTable"/>); without a world,
/// the engine's built-in layers.
/// </summary>
public static class Layers
{
    /// <summary>Number of layers.</summary>
    public const int Count = 32;

    /// <summary>The layer raycasts skip unless a mask names it.</summary>
    public const string IgnoreRaycast = "Ignore Raycast";

    private static readonly LayerTable builtIn = Frozen();

    private static LayerTable Table => GameWorld.Current?.Layers ?? builtIn;

    /// <summary>The index of <paramref name="name"/>, or -1 when no layer has that name.</summary>
    public static int NameToLayer(string name) => Table.NameToLayer(name);

    /// <summary>The name of layer <paramref name="index"/>, or "" when it has none.</summary>
    public static string LayerToName(int index) => Table.LayerToName(index);

    /// <summary>The index of <paramref name="name"/> in the current world's table (see <see cref="LayerTable.Define"/>).</summary>
    public static int Define(string name) => Table.Define(name);

    private static LayerTable Frozen()
    {
        var table = new LayerTable();
        table.Freeze();
        return table;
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

    /// <summary>The mask of the named layers in the current world's table (see <see cref="LayerTable.Define"/>).</summary>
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
