using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Ramshackle.Engine;

/// <summary>
/// The component types content may name, found by scanning assemblies for non-abstract
/// <see cref="Component"/> subclasses with a public parameterless constructor. Content names a
/// type by its class name; a class name that two assemblies or namespaces share is ambiguous and
/// must then be written in full ("Ramshackle.Engine.Camera").
/// </summary>
public sealed class ComponentRegistry
{
    private readonly Dictionary<string, List<Type>> byName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Type> byFullName = new(StringComparer.Ordinal);
    private readonly List<PhysicsLayerAttribute> layers = [];

    // Read only: a fresh table holds just the engine's own layers.
    private static readonly LayerTable BuiltInLayers = new();

    /// <summary>Scans <paramref name="assemblies"/> (each once, however often it is given).</summary>
    public ComponentRegistry(IEnumerable<Assembly> assemblies)
    {
        ArgumentNullException.ThrowIfNull(assemblies);
        var done = new HashSet<Assembly>();
        foreach (Assembly assembly in assemblies)
        {
            if (!done.Add(assembly)) continue;
            layers.AddRange(assembly.GetCustomAttributes<PhysicsLayerAttribute>());
            foreach (Type type in LoadableTypes(assembly))
            {
                if (!IsContentComponent(type)) continue;
                if (!byName.TryGetValue(type.Name, out List<Type>? list)) byName[type.Name] = list = [];
                list.Add(type);
                byFullName[type.FullName ?? type.Name] = type;
            }
        }
    }

    /// <summary>The layers the scanned assemblies declare, in the order found.</summary>
    public IReadOnlyList<PhysicsLayerAttribute> Layers => layers;

    /// <summary>
    /// Gives <paramref name="table"/> the declared layers and freezes it: from now on the world knows
    /// every layer name it will ever use. Throws when two declarations clash.
    /// </summary>
    public void RegisterLayers(LayerTable table)
    {
        ArgumentNullException.ThrowIfNull(table);
        foreach (PhysicsLayerAttribute layer in layers) table.Register(layer.Index, layer.Name);
        table.Freeze();
    }

    /// <summary>True when <paramref name="name"/> is a built-in layer or one the scanned assemblies declare.</summary>
    public bool IsKnownLayer(string name)
    {
        if (BuiltInLayers.NameToLayer(name) >= 0) return true;
        foreach (PhysicsLayerAttribute layer in layers)
        {
            if (layer.Name == name) return true;
        }
        return false;
    }

    /// <summary>Every registered type.</summary>
    public IEnumerable<Type> Types => byFullName.Values;

    /// <summary>
    /// Finds the type named <paramref name="name"/> (a class name, or a full name with namespace).
    /// On failure <paramref name="reason"/> says why: unknown, or ambiguous naming every candidate.
    /// </summary>
    public bool TryResolve(string name, [NotNullWhen(true)] out Type? type, [NotNullWhen(false)] out string? reason)
    {
        ArgumentNullException.ThrowIfNull(name);
        reason = null;
        if (byName.TryGetValue(name, out List<Type>? list))
        {
            if (list.Count == 1)
            {
                type = list[0];
                return true;
            }
            var names = list.ConvertAll(static t => t.FullName ?? t.Name);
            names.Sort(StringComparer.Ordinal);
            type = null;
            reason = $"component type '{name}' is ambiguous: {string.Join(" and ", names)} (write the full name)";
            return false;
        }
        if (byFullName.TryGetValue(name, out type)) return true;
        reason = $"unknown component type '{name}'";
        foreach (string known in byName.Keys)
        {
            if (string.Equals(known, name, StringComparison.OrdinalIgnoreCase))
            {
                reason += $" (did you mean '{known}'?)";
                break;
            }
        }
        return false;
    }

    private static bool IsContentComponent(Type type)
        => type.IsClass && !type.IsAbstract && !type.ContainsGenericParameters
            && typeof(Component).IsAssignableFrom(type) && type.GetConstructor(Type.EmptyTypes) != null;

    private static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            // A type whose dependency is missing cannot be content anyway; keep the rest.
            return e.Types.Where(static t => t != null)!;
        }
    }
}
