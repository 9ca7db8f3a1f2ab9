namespace Ramshackle.Engine;

/// <summary>
/// One world's table of layer names (up to <see cref="Layers.Count"/>). It starts with the engine's
/// own layers; the game adds its layers (declared with <see cref="PhysicsLayerAttribute"/>) when
/// its content boots the world, and the table is frozen then, so a misspelt layer in content or
/// code is an error instead of a silent new layer.
/// </summary>
public sealed class LayerTable
{
    private readonly string?[] names = new string?[Layers.Count];
    private readonly Dictionary<string, int> indices = new(StringComparer.Ordinal);
    private readonly HashSet<string> reportedUnknown = new(StringComparer.Ordinal);

    /// <summary>A table of the engine's built-in layers.</summary>
    public LayerTable()
    {
        Set(0, "Default");
        Set(1, "TransparentFX");
        Set(2, Layers.IgnoreRaycast);
        Set(4, "Water");
        Set(5, "UI");
    }

    /// <summary>True once the table takes no new names.</summary>
    public bool IsFrozen { get; private set; }

    /// <summary>Takes no new names from now on.</summary>
    public void Freeze() => IsFrozen = true;

    /// <summary>The index of <paramref name="name"/>, or -1 when no layer has that name.</summary>
    public int NameToLayer(string name) => indices.TryGetValue(name, out int i) ? i : -1;

    /// <summary>The name of layer <paramref name="index"/>, or "" when it has none.</summary>
    public string LayerToName(int index) => index >= 0 && index < Layers.Count ? names[index] ?? "" : "";

    /// <summary>
    /// Gives <paramref name="name"/> the layer <paramref name="index"/>. The same pair again is
    /// accepted; another name at a taken index or a name at a second index throws
    /// <see cref="ArgumentException"/>, any change once the table is frozen <see cref="InvalidOperationException"/>.
    /// </summary>
    public void Register(int index, string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, Layers.Count);
        if (names[index] == name) return;
        if (IsFrozen) throw new InvalidOperationException($"the layer table is frozen; \"{name}\" cannot be added");
        if (names[index] != null) throw new ArgumentException($"layer {index} is \"{names[index]}\"; it cannot also be \"{name}\"", nameof(name));
        if (indices.TryGetValue(name, out int other)) throw new ArgumentException($"layer \"{name}\" is already layer {other}", nameof(name));
        Set(index, name);
    }

    /// <summary>
    /// The index of <paramref name="name"/>. Before the table is frozen a new name takes the next free
    /// index (tests and tools build worlds by hand); once frozen an unknown name is logged once and
    /// answers Default.
    /// </summary>
    public int Define(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (indices.TryGetValue(name, out int i)) return i;
        if (IsFrozen)
        {
            if (reportedUnknown.Add(name)) Log.Error($"unknown layer \"{name}\"; using Default");
            return 0;
        }
        for (int k = 0; k < Layers.Count; k++)
        {
            if (names[k] == null)
            {
                Set(k, name);
                return k;
            }
        }
        if (reportedUnknown.Add(name)) Log.Error($"layer table is full; \"{name}\" falls back to Default");
        return 0;
    }

    private void Set(int index, string name)
    {
        names[index] = name;
        indices[name] = index;
    }
}
