namespace Ramshackle.Engine;

/// <summary>Which widget event a <see cref="UiEventBinding"/> listens to.</summary>
public enum UiEventKind
{
    /// <summary>A button's click (or a toggle's change, for symmetry with toggles bound in content).</summary>
    Click,

    /// <summary>A button's press.</summary>
    Press,

    /// <summary>A button's release.</summary>
    Release,

    /// <summary>A pointer moving onto a button.</summary>
    Enter,

    /// <summary>A pointer that is down (pressed elsewhere) sliding onto a button.</summary>
    EnterPressed,

    /// <summary>A pointer leaving a button.</summary>
    Exit,

    /// <summary>A toggle's or a slider's new value (passed on to a method taking a bool or a float).</summary>
    ValueChanged,
}

/// <summary>
/// Calls a public method by name when a widget on the same object raises an event: content's way
/// of wiring a button to a game operation. Put one per wiring on the widget's object. The method
/// is looked up once, on the first event; a failed look-up logs one error and the binding stays silent.
/// </summary>
public sealed class UiEventBinding : Behaviour
{
    /// <summary>The widget event to listen to.</summary>
    public UiEventKind Event = UiEventKind.Click;

    /// <summary>The object whose component has the method; empty: this object, or with <see cref="Component"/> set, the first live object in the world that has one.</summary>
    public SceneObject? Target;

    /// <summary>Name of the component type that has the method (optional when <see cref="Target"/> is set).</summary>
    public string Component = "";

    /// <summary>Name of the public method to call.</summary>
    public string Method = "";

    /// <summary>Fixed argument for a method taking an int, float, bool or string; empty passes the widget's value (if any).</summary>
    public string Argument = "";

    [DoNotCopy]
    private MethodCall? call;
    private bool failed;
    private bool subscribed;
    private Action? onEvent;
    private Action<bool>? onBool;
    private Action<float>? onFloat;

    /// <inheritdoc />
    protected internal override void Start() => Subscribe();

    /// <inheritdoc />
    protected internal override void OnCopied(Component source)
    {
        subscribed = false;
        failed = false;
        onEvent = null;
        onBool = null;
        onFloat = null;
    }

    private void Subscribe()
    {
        if (subscribed) return;
        subscribed = true;
        onEvent = Fire;
        onBool = FireBool;
        onFloat = FireFloat;
        if (GetComponent<Button>() is { } b)
        {
            GameEvent? e = Event switch
            {
                UiEventKind.Click => b.OnClick,
                UiEventKind.Press => b.OnPress,
                UiEventKind.Release => b.OnRelease,
                UiEventKind.Enter => b.OnEnter,
                UiEventKind.EnterPressed => b.OnEnterPressed,
                UiEventKind.Exit => b.OnExit,
                _ => null,
            };
            if (e != null)
            {
                e.Add(onEvent);
                return;
            }
        }
        if (Event is UiEventKind.ValueChanged or UiEventKind.Click && GetComponent<Toggle>() is { } t)
        {
            t.OnValueChanged.Add(onBool);
            return;
        }
        if (Event == UiEventKind.ValueChanged && GetComponent<Slider>() is { } s)
        {
            s.OnValueChanged.Add(onFloat);
            return;
        }
        Log.Error($"{SceneObject.Name}: no widget here raises {Event} for {Method}");
    }

    private void Fire()
    {
        if (IsActiveAndEnabled) Resolve()?.Invoke();
    }

    private void FireBool(bool value)
    {
        if (IsActiveAndEnabled) Resolve()?.Invoke(value);
    }

    private void FireFloat(float value)
    {
        if (IsActiveAndEnabled) Resolve()?.Invoke(value);
    }

    private MethodCall? Resolve()
    {
        if (call != null && !call.Target.IsDestroyed) return call;
        if (failed) return null;
        SceneObject? target = Target;
        if (target == null && !string.IsNullOrEmpty(Component) && ByTypeName(SceneObject, Component) == null)
        {
            target = FindInWorld(Component);
        }
        target ??= SceneObject;
        string arg = string.IsNullOrEmpty(Argument) ? "" : Argument;
        call = MethodCall.Bind(target, Component, Method, arg.Length == 0 ? null : arg, out string error);
        if (call == null)
        {
            failed = true;
            Log.Error($"{SceneObject.Name}: cannot bind {Event} to {Method}: {error}");
        }
        return call;
    }

    private SceneObject? FindInWorld(string typeName)
    {
        GameWorld? world = SceneObject.World;
        if (world == null) return null;
        IReadOnlyList<SceneObject> objects = world.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            SceneObject o = objects[i];
            if (o.ActiveInHierarchy && !o.IsDestroyed && ByTypeName(o, typeName) != null) return o;
        }
        return null;
    }

    private static Component? ByTypeName(SceneObject o, string typeName)
    {
        IReadOnlyList<Component> cs = o.Components;
        for (int i = 0; i < cs.Count; i++)
        {
            if (!cs[i].IsDestroyed && cs[i].GetType().Name == typeName) return cs[i];
        }
        return null;
    }
}
