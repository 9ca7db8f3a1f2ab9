namespace Ramshackle.Engine;

/// <summary>
/// Plays an <see cref="AnimatorController"/>: one state at a time, moving between states on
/// triggers, booleans and clip ends, applying the state's clip to this object and its children
/// each frame and calling the clip's event methods (on this object's components) as playback
/// passes their times. Targets and methods are found once, when the animator is created.
/// A trigger stays set until a transition consumes it or it is reset.
/// </summary>
public sealed class Animator : Behaviour
{
    /// <summary>The controller itself (set by code, or inline in content); it wins over the other two.</summary>
    public AnimatorController? Definition;

    /// <summary>A template holding an <see cref="AnimatorControllerAsset"/> (content: <c>{ "template": "animations/spin" }</c>).</summary>
    public SceneObject? ControllerTemplate;

    /// <summary>Name of a controller registered in <see cref="AnimatorControllers"/> by code.</summary>
    public string Controller = "";

    /// <summary>Playback speed of every state.</summary>
    public float Speed = 1;

    /// <summary>Plays in real time, ignoring the time scale (menus under a paused game).</summary>
    public bool UnscaledTime;

    [DoNotCopy]
    private Compiled? compiled;
    private int current = -1;
    private float stateTime;
    [DoNotCopy]
    private bool[]? parameters;
    [DoNotCopy]
    private HashSet<string>? warned;

    private sealed class CompiledState
    {
        public required AnimatorState State;
        public required BoundCurve[] Curves;
        public required (AnimationEvent Event, MethodCall Call)[] Events;
        public float Length;
        public bool Loop;
    }

    private sealed class CompiledTransition
    {
        public int From = -1;
        public int To;
        public int Trigger = -1;
        public int Bool = -1;
        public bool BoolValue;
        public float ExitTime;
    }

    private sealed class Compiled
    {
        public required CompiledState[] States;
        public required CompiledTransition[] Transitions;
        public required Dictionary<string, int> Parameters;
        public required Dictionary<string, int> StateIndex;
        public int Default;
    }

    /// <summary>The current state's name ("" without a controller).</summary>
    public string CurrentStateName => current >= 0 ? compiled!.States[current].State.Name : "";

    /// <summary>True when the current state is named <paramref name="name"/>.</summary>
    public bool IsInState(string name) => string.Equals(CurrentStateName, name, StringComparison.Ordinal);

    /// <summary>The state of layer 0 (the only layer).</summary>
    public AnimatorStateInfo GetCurrentStateInfo(int layer = 0)
    {
        if (current < 0) return new AnimatorStateInfo("", 0, 0, 0);
        CompiledState s = compiled!.States[current];
        return new AnimatorStateInfo(s.State.Name, stateTime, s.Length, NormalizedTime(s));
    }

    /// <summary>Sets a trigger; it stays set until a transition consumes it.</summary>
    public void SetTrigger(string name)
    {
        int i = Parameter(name);
        if (i >= 0) parameters![i] = true;
    }

    /// <summary>Clears a trigger that no transition consumed yet.</summary>
    public void ResetTrigger(string name)
    {
        int i = Parameter(name);
        if (i >= 0) parameters![i] = false;
    }

    /// <summary>True while the trigger is set and not yet consumed.</summary>
    public bool GetTrigger(string name)
    {
        int i = Parameter(name);
        return i >= 0 && parameters![i];
    }

    /// <summary>Sets a boolean.</summary>
    public void SetBool(string name, bool value)
    {
        int i = Parameter(name);
        if (i >= 0) parameters![i] = value;
    }

    /// <summary>Reads a boolean (false when unknown).</summary>
    public bool GetBool(string name) => GetTrigger(name);

    /// <summary>Enters a state now, from its start (or a share of its clip).</summary>
    public void Play(string state, float normalizedTime = 0)
    {
        Compile();
        if (compiled == null) return;
        if (!compiled.StateIndex.TryGetValue(state, out int index))
        {
            Warn($"no state {state}");
            return;
        }
        Enter(index, normalizedTime * compiled.States[index].Length);
    }

    /// <summary>Advances playback by <paramref name="seconds"/> (already scaled); the frame loop calls this every frame.</summary>
    public void Advance(float seconds)
    {
        Compile();
        if (compiled == null || current < 0) return;
        if (TryTransition()) return;
        CompiledState s = compiled.States[current];
        float before = stateTime;
        stateTime += seconds * Speed * s.State.Speed;
        ApplyCurves(s);
        FireEvents(s, before, stateTime);
    }

    /// <inheritdoc />
    protected internal override void Awake() => Compile();

    /// <inheritdoc />
    protected internal override void Update()
    {
        GameClock? clock = SceneObject.World?.Clock;
        if (clock == null) return;
        Advance(UnscaledTime ? MathF.Min(clock.UnscaledDeltaTime, clock.MaximumDeltaTime) : clock.DeltaTime);
    }

    /// <inheritdoc />
    protected internal override void OnCopied(Component source)
    {
        current = -1;
        stateTime = 0;
    }

    private int Parameter(string name)
    {
        Compile();
        if (compiled != null && compiled.Parameters.TryGetValue(name, out int i)) return i;
        Warn($"no parameter {name}");
        return -1;
    }

    private void Warn(string what)
    {
        warned ??= [];
        if (warned.Add(what)) Log.Error($"animator on {SceneObject?.Name}: {what}");
    }

    private bool TryTransition()
    {
        CompiledState s = compiled!.States[current];
        float normalized = NormalizedTime(s);
        foreach (CompiledTransition t in compiled.Transitions)
        {
            if (t.From >= 0 && t.From != current) continue;
            if (t.Trigger >= 0 && !parameters![t.Trigger]) continue;
            if (t.Bool >= 0 && parameters![t.Bool] != t.BoolValue) continue;
            if (t.ExitTime >= 0 && normalized < t.ExitTime - 1e-4f) continue;
            // Any-state moves without a trigger would restart their target every frame.
            if (t.From < 0 && t.To == current && t.Trigger < 0) continue;
            if (t.Trigger >= 0) parameters![t.Trigger] = false;
            Enter(t.To, 0);
            return true;
        }
        return false;
    }

    private float NormalizedTime(CompiledState s)
    {
        if (s.Length <= 0) return 1;
        float n = stateTime / s.Length;
        return s.Loop ? n : MathF.Min(n, 1);
    }

    private void Enter(int index, float time)
    {
        current = index;
        stateTime = time;
        CompiledState s = compiled!.States[index];
        ApplyCurves(s);
        FireEvents(s, time - 1e-6f, time);
    }

    private void ApplyCurves(CompiledState s)
    {
        float t = stateTime;
        if (s.Loop && s.Length > 0) t %= s.Length;
        else if (s.Length > 0) t = MathF.Min(t, s.Length);
        BoundCurve[] curves = s.Curves;
        for (int i = 0; i < curves.Length; i++) curves[i].Apply(t);
    }

    private void FireEvents(CompiledState s, float from, float to)
    {
        if (s.Events.Length == 0 || to <= from) return;
        if (!s.Loop || s.Length <= 0)
        {
            FireRange(s, from, to);
            return;
        }
        // Looping: each cycle the span touches gets its events; a frame spans a few cycles at most.
        float length = s.Length;
        float cycleStart = MathF.Floor(MathF.Max(from, 0) / length) * length;
        for (int k = 0; k < 4; k++)
        {
            float c0 = cycleStart + k * length;
            if (c0 > to) break;
            FireRange(s, from - c0, to - c0);
        }
    }

    private void FireRange(CompiledState s, float from, float to)
    {
        var events = s.Events;
        for (int i = 0; i < events.Length; i++)
        {
            float at = events[i].Event.Time;
            if (at > from && at <= to)
            {
                events[i].Call.Invoke();
                if (current < 0 || compiled!.States[current] != s) return;
            }
        }
    }

    private void Compile()
    {
        if (compiled != null || SceneObject == null) return;
        AnimatorController? def = Definition
            ?? ControllerTemplate?.GetComponent<AnimatorControllerAsset>()?.Definition
            ?? (Controller.Length > 0 ? AnimatorControllers.Find(Controller) : null);
        if (def == null)
        {
            if (Controller.Length > 0) Warn($"no controller {Controller}");
            else if (ControllerTemplate != null) Warn($"template {ControllerTemplate.Name} holds no controller");
            return;
        }
        string? problem = AnimatorControllers.Validate(def);
        if (problem != null)
        {
            Warn(problem);
            return;
        }
        var stateIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < def.States.Count; i++) stateIndex[def.States[i].Name] = i;
        var parameterIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        var transitions = new CompiledTransition[def.Transitions.Count];
        for (int i = 0; i < transitions.Length; i++)
        {
            AnimatorTransition t = def.Transitions[i];
            transitions[i] = new CompiledTransition
            {
                From = t.From == "*" ? -1 : stateIndex[t.From],
                To = stateIndex[t.To],
                Trigger = t.Trigger.Length == 0 ? -1 : Index(parameterIndex, t.Trigger),
                Bool = t.Bool.Length == 0 ? -1 : Index(parameterIndex, t.Bool),
                BoolValue = t.BoolValue,
                ExitTime = t.ExitTime,
            };
        }
        var states = new CompiledState[def.States.Count];
        for (int i = 0; i < states.Length; i++) states[i] = CompileState(def.States[i]);
        compiled = new Compiled
        {
            States = states,
            Transitions = transitions,
            Parameters = parameterIndex,
            StateIndex = stateIndex,
            Default = def.DefaultState.Length > 0 ? stateIndex[def.DefaultState] : 0,
        };
        parameters = new bool[parameterIndex.Count];
        Enter(compiled.Default, 0);
    }

    private static int Index(Dictionary<string, int> names, string name)
    {
        if (!names.TryGetValue(name, out int i))
        {
            i = names.Count;
            names[name] = i;
        }
        return i;
    }

    private CompiledState CompileState(AnimatorState state)
    {
        var curves = new List<BoundCurve>();
        var events = new List<(AnimationEvent, MethodCall)>();
        AnimationClip? clip = state.Clip;
        if (clip != null)
        {
            foreach (AnimationCurve c in clip.Curves)
            {
                BoundCurve? b = BoundCurve.Bind(c, SceneObject, out string error);
                if (b != null) curves.Add(b);
                else Warn($"{state.Name}: {error}");
            }
            foreach (AnimationEvent e in clip.Events)
            {
                MethodCall? call = MethodCall.Bind(SceneObject, null, e.Method, e.Argument.Length == 0 ? null : e.Argument, out string error);
                if (call != null) events.Add((e, call));
                else Warn($"{state.Name}: event {e.Method}: {error}");
            }
            events.Sort(static (a, b) => a.Item1.Time.CompareTo(b.Item1.Time));
        }
        return new CompiledState
        {
            State = state,
            Curves = curves.ToArray(),
            Events = events.ToArray(),
            Length = clip?.Duration ?? 0,
            Loop = clip?.Loop ?? false,
        };
    }
}
