namespace Ramshackle.Engine;

/// <summary>
/// A piece of behaviour or data on a scene object. Override only the steps you need; the frame
/// loop finds the overridden ones once per type and calls nothing else.
/// </summary>
public abstract class Component
{
    /// <summary>The object this component is attached to.</summary>
    public SceneObject SceneObject { get; internal set; } = null!;

    /// <summary>The object's transform.</summary>
    public Transform Transform => SceneObject.Transform;

    /// <summary>The object's name.</summary>
    public string Name => SceneObject.Name;

    /// <summary>The object's tag.</summary>
    public string Tag => SceneObject.Tag;

    /// <summary>True when the object's tag equals <paramref name="tag"/>.</summary>
    public bool CompareTag(string tag) => SceneObject.Tag == tag;

    /// <summary>True once the component or its object was destroyed.</summary>
    public bool IsDestroyed => destroyed || SceneObject == null || SceneObject.IsDestroyed;

    /// <summary>True when the object is active in the hierarchy and (for behaviours) the behaviour is enabled.</summary>
    public bool IsActiveAndEnabled => isLive;

    // Lifecycle bookkeeping, owned by GameWorld. Reset on every copy.
    internal bool awoken;
    internal bool started;
    internal bool isLive;
    internal bool destroyed;
    internal bool queuedForStart;
    internal long creationIndex;
    internal ComponentTypeInfo? typeInfo;

    /// <summary>Whether the behaviour wants to run; plain components are always enabled.</summary>
    internal virtual bool EnabledSelf => true;

    /// <summary>Sets the enabled flag of a component that can be switched, running OnEnable or OnDisable on an active object.</summary>
    private protected void SetEnabled(ref bool enabled, bool value)
    {
        if (enabled == value) return;
        enabled = value;
        SceneObject?.World?.OnActivityChanged(this);
    }

    /// <summary>Called once when the component is created on an active object (or when its object first becomes active).</summary>
    protected internal virtual void Awake()
    {
    }

    /// <summary>Called whenever the component becomes active and enabled.</summary>
    protected internal virtual void OnEnable()
    {
    }

    /// <summary>Called once, in the first-run step of the first frame the component is active.</summary>
    protected internal virtual void Start()
    {
    }

    /// <summary>The per-frame step.</summary>
    protected internal virtual void Update()
    {
    }

    /// <summary>The after-frame step (cameras, aiming).</summary>
    protected internal virtual void LateUpdate()
    {
    }

    /// <summary>The fixed physics step, before the physics world advances.</summary>
    protected internal virtual void FixedUpdate()
    {
    }

    /// <summary>Called whenever the component stops being active and enabled.</summary>
    protected internal virtual void OnDisable()
    {
    }

    /// <summary>Called once when the component or its object is destroyed (only if it was created).</summary>
    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>A collider of this object (or of a body this object owns) started touching another.</summary>
    protected internal virtual void OnCollisionEnter(Collision collision)
    {
    }

    /// <summary>The contact goes on (once per physics step).</summary>
    protected internal virtual void OnCollisionStay(Collision collision)
    {
    }

    /// <summary>The contact ended.</summary>
    protected internal virtual void OnCollisionExit(Collision collision)
    {
    }

    /// <summary>A trigger volume and another collider started overlapping.</summary>
    protected internal virtual void OnTriggerEnter(Collider other)
    {
    }

    /// <summary>The overlap goes on (once per physics step).</summary>
    protected internal virtual void OnTriggerStay(Collider other)
    {
    }

    /// <summary>The overlap ended.</summary>
    protected internal virtual void OnTriggerExit(Collider other)
    {
    }

    /// <summary>
    /// Called on the copy after <see cref="GameWorld.Spawn"/> copied the fields, before it is created.
    /// Override to copy or reset state the generic field copy cannot know about.
    /// </summary>
    protected internal virtual void OnCopied(Component source)
    {
    }

    /// <summary>The first component of type <typeparamref name="T"/> on the same object.</summary>
    public T? GetComponent<T>()
        where T : class => SceneObject.GetComponent<T>();

    /// <summary>The first <typeparamref name="T"/> on this object or below.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Every <typeparamref name="T"/> on this object or below.</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>The first <typeparamref name="T"/> on this object or a parent.</summary>
    public T? GetComponentInParent<T>()
        where T : class => SceneObject.GetComponentInParent<T>();

    internal Component ShallowCopy() => (Component)MemberwiseClone();

    /// <inheritdoc />
    public override string ToString() => $"{SceneObject?.Name}({GetType().Name})";
}
