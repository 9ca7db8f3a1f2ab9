namespace Ramshackle.Engine;

/// <summary>
/// A node of the scene: name, tag, layer, activity, a transform and components.
/// Objects built by the content loader and never spawned are templates: they live in no world
/// and run no lifecycle step; <see cref="GameWorld.Spawn"/> makes live copies of them.
/// </summary>
public sealed class SceneObject
{
    internal readonly List<Component> components = [];
    private bool activeSelf = true;
    private bool activeInHierarchy;

    /// <summary>Creates an object. With a current world and no template flag it is live at once, at the root.</summary>
    public SceneObject(string name = "SceneObject")
        : this(name, GameWorld.Current)
    {
    }

    internal SceneObject(string name, GameWorld? world)
    {
        Name = name;
        Transform = new Transform(this);
        World = world;
        if (world != null)
        {
            world.Register(this);
            activeInHierarchy = true;
        }
    }

    /// <summary>Creates a template object: part of no world, never running.</summary>
    public static SceneObject CreateTemplate(string name) => new(name, null);

    /// <summary>The object's name.</summary>
    public string Name { get; set; }

    /// <summary>The tag of an object that was given none.</summary>
    public const string DefaultTag = "Untagged";

    /// <summary>The tag (<see cref="DefaultTag"/> when none was given).</summary>
    public string Tag { get; set; } = DefaultTag;

    /// <summary>The layer's name ("Default" when none was given).</summary>
    public string Layer { get; set; } = "Default";

    /// <summary>The transform.</summary>
    public Transform Transform { get; }

    /// <summary>The world this object lives in, or null for a template.</summary>
    public GameWorld? World { get; internal set; }

    /// <summary>True for an object that belongs to no world (a template or a part of one).</summary>
    public bool IsTemplate => World == null;

    /// <summary>True once the object was destroyed (destruction itself happens at the end of the frame).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Kept alive when a scene is unloaded.</summary>
    public bool KeepAcrossScenes { get; internal set; }

    /// <summary>Order of creation within its world; lookups and steps follow it.</summary>
    internal long CreationIndex { get; set; }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>True when this object and all its parents are active (always false for templates and destroyed objects).</summary>
    public bool ActiveInHierarchy => activeInHierarchy;

    /// <summary>True when the tag equals <paramref name="tag"/>.</summary>
    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Sets the object's own active flag, enabling or disabling its subtree's components.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        bool was = activeInHierarchy;
        activeSelf = value;
        HierarchyActivityMayHaveChanged(was);
    }

    /// <summary>Adds a component of type <typeparamref name="T"/>.</summary>
    public T AddComponent<T>()
        where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    /// <summary>Adds a component of the given type (which needs a parameterless constructor).</summary>
    public Component AddComponent(Type type)
    {
        var c = (Component)(Activator.CreateInstance(type) ?? throw new InvalidOperationException($"cannot create {type.Name}"));
        AttachComponent(c);
        return c;
    }

    /// <summary>Attaches an already constructed component; it is created (and enabled) now when the object is active.</summary>
    public void AttachComponent(Component c)
    {
        ArgumentNullException.ThrowIfNull(c);
        if (c.SceneObject != null) throw new InvalidOperationException("component already attached");
        c.SceneObject = this;
        components.Add(c);
        World?.OnComponentAdded(c);
    }

    /// <summary>Components of this object, in the order they were added.</summary>
    public IReadOnlyList<Component> Components => components;

    /// <summary>The first component of type <typeparamref name="T"/> on this object, or null.</summary>
    public T? GetComponent<T>()
        where T : class
    {
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            if (!c.IsDestroyed && c is T t) return t;
        }
        return null;
    }

    /// <summary>True when a component of type <typeparamref name="T"/> is present.</summary>
    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>Every component of type <typeparamref name="T"/> on this object.</summary>
    public T[] GetComponents<T>()
        where T : class
    {
        var list = new List<T>();
        for (int i = 0; i < components.Count; i++)
        {
            if (!components[i].IsDestroyed && components[i] is T t) list.Add(t);
        }
        return list.ToArray();
    }

    /// <summary>The first <typeparamref name="T"/> on this object or below it (depth first); inactive objects only with <paramref name="includeInactive"/>.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (IsDestroyed) return null;
        if (includeInactive || activeInHierarchy || IsTemplate)
        {
            T? own = GetComponent<T>();
            if (own != null) return own;
        }
        else
        {
            return null;
        }
        List<Transform> kids = Transform.children;
        for (int i = 0; i < kids.Count; i++)
        {
            T? found = kids[i].SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Every <typeparamref name="T"/> on this object and below it (depth first).</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>Adds every <typeparamref name="T"/> on this object and below it to <paramref name="results"/>.</summary>
    public void CollectInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        if (IsDestroyed) return;
        if (!includeInactive && !activeInHierarchy && !IsTemplate) return;
        for (int i = 0; i < components.Count; i++)
        {
            if (!components[i].IsDestroyed && components[i] is T t) results.Add(t);
        }
        List<Transform> kids = Transform.children;
        for (int i = 0; i < kids.Count; i++) kids[i].SceneObject.CollectInChildren(results, includeInactive);
    }

    /// <summary>The first <typeparamref name="T"/> on this object or any parent.</summary>
    public T? GetComponentInParent<T>()
        where T : class
    {
        for (Transform? t = Transform; t != null; t = t.Parent)
        {
            T? c = t.SceneObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <inheritdoc />
    public override string ToString() => Name;

    internal void OnParentChanged()
    {
        // Colliders belong to the nearest body above them; a new parent may change which.
        World?.GetSystem<PhysicsSystem>()?.HierarchyChanged();
    }

    internal void HierarchyActivityMayHaveChanged(bool wasActiveInHierarchy)
    {
        if (World == null || IsDestroyed) return;
        bool parentActive = Transform.Parent == null || Transform.Parent.SceneObject.activeInHierarchy;
        bool now = activeSelf && parentActive;
        if (now == wasActiveInHierarchy && now == activeInHierarchy) return;
        PropagateActivity(parentActive);
    }

    internal void PropagateActivity(bool parentActive)
    {
        bool now = activeSelf && parentActive && !IsDestroyed;
        if (now == activeInHierarchy)
        {
            return;
        }
        activeInHierarchy = now;
        GameWorld? world = World;
        if (world == null) return;
        if (now)
        {
            // Parents first: a child's Awake may look up components above it.
            for (int i = 0; i < components.Count; i++) world.OnActivityChanged(components[i]);
            List<Transform> kids = Transform.children;
            for (int i = 0; i < kids.Count; i++) kids[i].SceneObject.PropagateActivity(true);
        }
        else
        {
            List<Transform> kids = Transform.children;
            for (int i = 0; i < kids.Count; i++) kids[i].SceneObject.PropagateActivity(false);
            for (int i = 0; i < components.Count; i++) world.OnActivityChanged(components[i]);
            world.StopRoutinesOf(this);
        }
    }

    internal void SetActiveSelfRaw(bool value) => activeSelf = value;

    internal void SetActiveInHierarchyRaw(bool value) => activeInHierarchy = value;
}
