/*
 * Uses reflection to find which lifecycle methods a component class overrides, so the world can
 * skip the rest. For builds a type's flags on first request and then serves them from the cache.
 * GameWorld stores the result on each component, fills its update lists from it and checks it
 * before steps such as Awake.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Ramshackle.Engine;

/// <summary>Which lifecycle steps a component type overrides, found once per type.</summary>
internal sealed class ComponentTypeInfo
{
    /// <summary>
    /// Static, so worlds on different threads share it; racing first requests may build a type
    /// twice, but one instance is kept.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, ComponentTypeInfo> cache = new();

    private ComponentTypeInfo(Type type)
    {
        HasAwake = Overrides(type, nameof(Component.Awake));
        HasOnEnable = Overrides(type, nameof(Component.OnEnable));
        HasStart = Overrides(type, nameof(Component.Start));
        HasUpdate = Overrides(type, nameof(Component.Update));
        HasLateUpdate = Overrides(type, nameof(Component.LateUpdate));
        HasFixedUpdate = Overrides(type, nameof(Component.FixedUpdate));
        HasOnDisable = Overrides(type, nameof(Component.OnDisable));
        HasOnDestroy = Overrides(type, nameof(Component.OnDestroy));
        // One override of the three sets the flag, so true does not tell which.
        HasCollision = Overrides(type, nameof(Component.OnCollisionEnter)) || Overrides(type, nameof(Component.OnCollisionStay)) || Overrides(type, nameof(Component.OnCollisionExit));
        HasTrigger = Overrides(type, nameof(Component.OnTriggerEnter)) || Overrides(type, nameof(Component.OnTriggerStay)) || Overrides(type, nameof(Component.OnTriggerExit));
    }

    public bool HasAwake { get; }
    public bool HasOnEnable { get; }
    public bool HasStart { get; }
    public bool HasUpdate { get; }
    public bool HasLateUpdate { get; }
    public bool HasFixedUpdate { get; }
    public bool HasOnDisable { get; }
    public bool HasOnDestroy { get; }
    public bool HasCollision { get; }
    public bool HasTrigger { get; }

    public static ComponentTypeInfo For(Type type) => cache.GetOrAdd(type, static t => new ComponentTypeInfo(t));

    private static bool Overrides(Type type, string method)
    {
        // Stops before Component and Behaviour, so their own declarations never count, while
        // overrides inherited from classes in between do.
        for (Type? t = type; t != null && t != typeof(Component) && t != typeof(Behaviour); t = t.BaseType)
        {
            MethodInfo[] methods = t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            foreach (MethodInfo m in methods)
            {
                // The base definition check rejects same-named overloads and `new` methods.
                // DelayedDestroy.Update traces back to Component, so its HasUpdate is true.
                if (m.Name == method && m.GetBaseDefinition().DeclaringType == typeof(Component)) return true;
            }
        }
        return false;
    }
}
