using System.Numerics;

namespace Ramshackle.Engine;

/// <summary>
/// A running world: its objects, the frame loop, the clock, input, routines and the engine
/// systems (physics and the rest). One world is current per thread; tearing it down clears
/// every singleton that registered a reset, so each test starts clean.
/// </summary>
public sealed class GameWorld : IDisposable
{
    [ThreadStatic]
    private static GameWorld? current;

    private readonly List<SceneObject> objects = [];
    private readonly List<Component> startQueue = [];
    private readonly List<Component> updaters = [];
    private readonly List<Component> lateUpdaters = [];
    private readonly List<Component> fixedUpdaters = [];
    private readonly List<object> pendingDestroy = [];
    private readonly List<Routine> routines = [];
    private readonly List<Action> resets = [];
    private readonly List<IWorldSystem> systems = [];
    private readonly Dictionary<Type, IWorldSystem> systemsByType = [];
    private long nextCreationIndex;
    private bool anyDestroyedThisFrame;
    private float fixedAccumulator;
    private bool disposed;
    private AppStorage? storage;
    private AppStorage? ownedStorage;
    private object?[] slots = new object?[16];

    /// <summary>
    /// Creates a world and makes it current on this thread: its random generator starts from
    /// <paramref name="seed"/>, and it keeps its files in <paramref name="storage"/> (by default a
    /// temporary folder of its own, removed with the world: only a host that means to keep files
    /// names real folders).
    /// </summary>
    public GameWorld(int seed = RandomGenerator.DefaultSeed, AppStorage? storage = null)
    {
        Random = new RandomGenerator(seed);
        this.storage = storage;
        current = this;
    }

    /// <summary>The world running on this thread, or null.</summary>
    public static GameWorld? Current => current;

    /// <summary>Makes this world the one running on this thread, as its frame does on the thread that runs it.</summary>
    public void MakeCurrent()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        current = this;
    }

    /// <summary>The world's clock.</summary>
    public GameClock Clock { get; } = new();

    /// <summary>The world's random generator; every draw of the game comes from here.</summary>
    public RandomGenerator Random { get; }

    /// <summary>The folders this world keeps its files in (a temporary folder of its own unless given when the world was made).</summary>
    public AppStorage Storage => storage ??= ownedStorage = AppStorage.Temporary();

    /// <summary>The world's layer names; content freezes it when it boots the world.</summary>
    public LayerTable Layers { get; } = new();

    /// <summary>Input of the current frame.</summary>
    public InputState Input { get; } = new();

    /// <summary>Where the next frame's input comes from (a backend or a test script).</summary>
    public IInputSource? InputSource { get; set; }

    /// <summary>Live objects in creation order (destroyed ones leave at the end of their frame).</summary>
    public IReadOnlyList<SceneObject> Objects => objects;

    /// <summary>Called whenever a timed routine or lifecycle step throws (the error is logged as well).</summary>
    public event Action<Exception>? UnhandledException;

    // ---- Systems and singletons -------------------------------------------------------------

    /// <summary>Adds an engine system; at most one of each type.</summary>
    public T AddSystem<T>(T system)
        where T : class, IWorldSystem
    {
        ArgumentNullException.ThrowIfNull(system);
        systems.Add(system);
        systemsByType[typeof(T)] = system;
        return system;
    }

    /// <summary>The system of type <typeparamref name="T"/>, or null.</summary>
    public T? GetSystem<T>()
        where T : class, IWorldSystem
        => systemsByType.TryGetValue(typeof(T), out IWorldSystem? s) ? (T)s : null;

    /// <summary>The system of type <typeparamref name="T"/>, created with <paramref name="create"/> on first use.</summary>
    public T GetOrAddSystem<T>(Func<T> create)
        where T : class, IWorldSystem
    {
        ArgumentNullException.ThrowIfNull(create);
        return GetSystem<T>() ?? AddSystem(create());
    }

    /// <summary>Registers an action that runs when this world is torn down (after its objects and systems).</summary>
    public void OnTeardown(Action reset)
    {
        ArgumentNullException.ThrowIfNull(reset);
        resets.Add(reset);
    }

    /// <summary>The value in per-world slot <paramref name="slot"/> (see <see cref="WorldLocal{T}"/>), or null.</summary>
    internal object? GetSlot(int slot) => slot < slots.Length ? slots[slot] : null;

    internal void SetSlot(int slot, object? value)
    {
        if (slot >= slots.Length) Array.Resize(ref slots, Math.Max(slot + 1, slots.Length * 2));
        slots[slot] = value;
    }

    // ---- Objects ----------------------------------------------------------------------------

    /// <summary>Creates a live, active object at the root (or under <paramref name="parent"/>).</summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var o = new SceneObject(name, this);
        if (parent != null) o.Transform.SetParent(parent, false);
        return o;
    }

    /// <summary>
    /// Spawns a deep copy of <paramref name="template"/> (a template or a live object) under
    /// <paramref name="parent"/>, keeping the template's local pose. References inside the copied
    /// tree are remapped to the copy. Components are created and enabled at once when active.
    /// </summary>
    public SceneObject Spawn(SceneObject template, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        SceneObject copy = Cloner.CopyTree(template, map);
        if (parent != null) copy.Transform.SetParentForClone(parent);
        Bring(copy);
        return copy;
    }

    /// <summary>Spawns a copy of <paramref name="template"/> at a world position and rotation.</summary>
    public SceneObject Spawn(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        SceneObject copy = Cloner.CopyTree(template, map);
        if (parent != null) copy.Transform.SetParentForClone(parent);
        copy.Transform.Position = position;
        copy.Transform.Rotation = rotation;
        Bring(copy);
        return copy;
    }

    /// <summary>Destroys an object and everything below it at the end of the frame. Lookups skip it at once.</summary>
    public void Destroy(SceneObject? obj)
    {
        if (obj == null || obj.IsDestroyed || obj.World != this) return;
        MarkDestroyed(obj);
        pendingDestroy.Add(obj);
        anyDestroyedThisFrame = true;
    }

    /// <summary>Destroys one component at the end of the frame.</summary>
    public void Destroy(Component? component)
    {
        if (component == null || component.IsDestroyed) return;
        component.destroyed = true;
        pendingDestroy.Add(component);
        anyDestroyedThisFrame = true;
    }

    /// <summary>Destroys an object now, running its disable and destroy steps immediately.</summary>
    public void DestroyImmediate(SceneObject? obj)
    {
        if (obj == null || obj.World != this) return;
        if (!obj.IsDestroyed) MarkDestroyed(obj);
        FinishDestroy(obj);
        anyDestroyedThisFrame = true;
    }

    /// <summary>Keeps <paramref name="obj"/> (its root) alive when a scene is unloaded.</summary>
    public void KeepAcrossScenes(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        obj.Transform.Root.SceneObject.KeepAcrossScenes = true;
    }

    /// <summary>
    /// Unloads the current scene (every root object not kept across scenes is destroyed now) and
    /// spawns the children of <paramref name="scene"/> at the root.
    /// </summary>
    public void LoadScene(SceneObject scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        loadedScene = scene;
        reloadAsked = false;
        UnloadScene();
        // One copy of the whole scene, so references between its top-level objects point at the
        // copies; every root is registered before any is created, so Awake sees the whole scene.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        SceneObject copy = Cloner.CopyTree(scene, map);
        var roots = new List<SceneObject>(copy.Transform.ChildCount);
        for (int i = 0; i < copy.Transform.ChildCount; i++) roots.Add(copy.Transform.GetChild(i).SceneObject);
        foreach (SceneObject root in roots)
        {
            root.Transform.DetachForDestroy();
            root.Transform.SetParentForClone(null);
            RegisterTree(root);
        }
        foreach (SceneObject root in roots) ComputeActivity(root, true);
        foreach (SceneObject root in roots) AwakenTree(root);
    }

    private SceneObject? loadedScene;
    private bool reloadAsked;

    /// <summary>
    /// Loads the last loaded scene again from its template once this frame has ended (a rematch):
    /// the objects asking for it are still running when they ask. Nothing happens when no scene was loaded.
    /// </summary>
    public void ReloadSceneAfterFrame() => reloadAsked = loadedScene != null;

    /// <summary>Destroys every root object that is not kept across scenes, now.</summary>
    public void UnloadScene()
    {
        var roots = new List<SceneObject>();
        foreach (SceneObject o in objects)
        {
            if (o.Transform.Parent == null && !o.KeepAcrossScenes && !o.IsDestroyed) roots.Add(o);
        }
        foreach (SceneObject o in roots) DestroyImmediate(o);
    }

    /// <summary>The first active object with this name, or null.</summary>
    public SceneObject? Find(string name)
    {
        for (int i = 0; i < objects.Count; i++)
        {
            SceneObject o = objects[i];
            if (o.ActiveInHierarchy && !o.IsDestroyed && o.Name == name) return o;
        }
        return null;
    }

    /// <summary>The first active object with this tag, or null.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        for (int i = 0; i < objects.Count; i++)
        {
            SceneObject o = objects[i];
            if (o.ActiveInHierarchy && !o.IsDestroyed && o.Tag == tag) return o;
        }
        return null;
    }

    /// <summary>Every active object with this tag, in creation order.</summary>
    public SceneObject[] FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        for (int i = 0; i < objects.Count; i++)
        {
            SceneObject o = objects[i];
            if (o.ActiveInHierarchy && !o.IsDestroyed && o.Tag == tag) list.Add(o);
        }
        return list.ToArray();
    }

    /// <summary>The first component of type <typeparamref name="T"/> on an active object.</summary>
    public T? FindComponent<T>()
        where T : class
    {
        for (int i = 0; i < objects.Count; i++)
        {
            SceneObject o = objects[i];
            if (!o.ActiveInHierarchy || o.IsDestroyed) continue;
            T? c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Every component of type <typeparamref name="T"/> on active objects.</summary>
    public T[] FindComponents<T>()
        where T : class
    {
        var list = new List<T>();
        for (int i = 0; i < objects.Count; i++)
        {
            SceneObject o = objects[i];
            if (!o.ActiveInHierarchy || o.IsDestroyed) continue;
            foreach (Component c in o.components)
            {
                if (!c.IsDestroyed && c is T t) list.Add(t);
            }
        }
        return list.ToArray();
    }

    // ---- Frame loop -------------------------------------------------------------------------

    /// <summary>Runs one frame of <paramref name="realDeltaSeconds"/> (rendering is the backend's, after this returns).</summary>
    public void Frame(float realDeltaSeconds)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        current = this;
        // 1. Input snapshot.
        Input.Advance(InputSource);
        // 2. Time.
        Clock.Advance(realDeltaSeconds);
        // 3. First run.
        RunStarts();
        // 4. Physics at the fixed step, in scaled time.
        RunFixedSteps();
        for (int i = 0; i < systems.Count; i++) systems[i].BeforeUpdate();
        // 5. Per-frame step.
        int n = updaters.Count;
        for (int i = 0; i < n; i++)
        {
            Component c = updaters[i];
            if (c.isLive && c.started && !c.destroyed && !c.SceneObject.IsDestroyed)
            {
                try
                {
                    c.Update();
                }
                catch (Exception e)
                {
                    Report(c, "Update", e);
                }
            }
        }
        // 6. Routines.
        RunRoutines();
        for (int i = 0; i < systems.Count; i++) systems[i].FrameStep();
        // 7. After-frame step.
        n = lateUpdaters.Count;
        for (int i = 0; i < n; i++)
        {
            Component c = lateUpdaters[i];
            if (c.isLive && c.started && !c.destroyed && !c.SceneObject.IsDestroyed)
            {
                try
                {
                    c.LateUpdate();
                }
                catch (Exception e)
                {
                    Report(c, "LateUpdate", e);
                }
            }
        }
        // 8. Deferred destruction.
        RunDestruction();
        for (int i = 0; i < systems.Count; i++) systems[i].EndOfFrame();
        if (reloadAsked && loadedScene != null) LoadScene(loadedScene);
    }

    private void RunStarts()
    {
        // Starts that spawn more objects get their new components started in the same pass.
        for (int i = 0; i < startQueue.Count; i++)
        {
            Component c = startQueue[i];
            c.queuedForStart = false;
            if (c.started || !c.isLive || c.IsDestroyed) continue;
            c.started = true;
            if (c.typeInfo!.HasStart)
            {
                try
                {
                    c.Start();
                }
                catch (Exception e)
                {
                    Report(c, "Start", e);
                }
            }
        }
        startQueue.Clear();
    }

    private void RunFixedSteps()
    {
        float dt = Clock.FixedDeltaTime;
        if (dt <= 0) return;
        fixedAccumulator += Clock.DeltaTime;
        // A little slack keeps frames of exactly one step from losing a step to rounding.
        while (fixedAccumulator >= dt - 1e-6f)
        {
            fixedAccumulator -= dt;
            Clock.InFixedStep = true;
            try
            {
                int n = fixedUpdaters.Count;
                for (int i = 0; i < n; i++)
                {
                    Component c = fixedUpdaters[i];
                    if (c.isLive && c.started && !c.destroyed && !c.SceneObject.IsDestroyed)
                    {
                        try
                        {
                            c.FixedUpdate();
                        }
                        catch (Exception e)
                        {
                            Report(c, "FixedUpdate", e);
                        }
                    }
                }
                for (int i = 0; i < systems.Count; i++) systems[i].FixedStep(dt);
            }
            finally
            {
                Clock.InFixedStep = false;
            }
        }
        if (fixedAccumulator < 0) fixedAccumulator = 0;
    }

    private void RunRoutines()
    {
        int n = routines.Count;
        bool anyEnded = false;
        for (int i = 0; i < n; i++)
        {
            Routine r = routines[i];
            if (!r.IsRunning)
            {
                anyEnded = true;
                continue;
            }
            Behaviour owner = r.Owner!;
            if (owner.IsDestroyed || !owner.SceneObject.ActiveInHierarchy)
            {
                r.IsRunning = false;
                anyEnded = true;
                continue;
            }
            if (!IsDue(r)) continue;
            Advance(r);
            if (!r.IsRunning) anyEnded = true;
        }
        if (anyEnded) routines.RemoveAll(static r => !r.IsRunning);
    }

    private bool IsDue(Routine r)
    {
        if (Clock.FrameCount < r.ResumeFrame) return false;
        return r.Kind switch
        {
            Wait.WaitKind.GameSeconds => Clock.Now >= r.ResumeAt - 1e-9,
            Wait.WaitKind.UnscaledSeconds => Clock.UnscaledNow >= r.ResumeAt - 1e-9,
            _ => true,
        };
    }

    private void Advance(Routine r)
    {
        bool more;
        try
        {
            more = r.Body!.MoveNext();
        }
        catch (Exception e)
        {
            Report(r.Owner!, "routine", e);
            more = false;
        }
        if (!more || !r.IsRunning)
        {
            r.IsRunning = false;
            return;
        }
        Wait w = r.Body!.Current;
        r.Kind = w.Kind;
        r.ResumeFrame = Clock.FrameCount + 1;
        r.ResumeAt = w.Kind switch
        {
            Wait.WaitKind.GameSeconds => Clock.Now + w.Duration,
            Wait.WaitKind.UnscaledSeconds => Clock.UnscaledNow + w.Duration,
            _ => 0,
        };
    }

    internal Routine StartRoutine(Behaviour owner, IEnumerator<Wait> body)
    {
        var r = new Routine(owner, body);
        Advance(r);
        if (r.IsRunning) routines.Add(r);
        return r;
    }

    internal void StopRoutinesOf(SceneObject obj)
    {
        for (int i = 0; i < routines.Count; i++)
        {
            if (routines[i].Owner!.SceneObject == obj) routines[i].IsRunning = false;
        }
    }

    internal void StopRoutinesOf(Behaviour owner)
    {
        for (int i = 0; i < routines.Count; i++)
        {
            if (routines[i].Owner == owner) routines[i].IsRunning = false;
        }
    }

    /// <summary>Number of routines waiting to resume.</summary>
    public int RunningRoutineCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < routines.Count; i++)
            {
                if (routines[i].IsRunning) n++;
            }
            return n;
        }
    }

    private void RunDestruction()
    {
        // Destroy steps may destroy more; keep going until nothing is pending.
        for (int i = 0; i < pendingDestroy.Count; i++)
        {
            switch (pendingDestroy[i])
            {
                case SceneObject o:
                    FinishDestroy(o);
                    break;
                case Component c:
                    FinishDestroy(c);
                    // A component destroyed on its own leaves its object's list, so nothing it refers
                    // to is kept alive by an object that lives on (a showroom car stripped of its driving).
                    if (c.SceneObject is { IsDestroyed: false } owner) owner.components.Remove(c);
                    break;
            }
        }
        pendingDestroy.Clear();
        if (anyDestroyedThisFrame)
        {
            anyDestroyedThisFrame = false;
            objects.RemoveAll(static o => o.IsDestroyed);
            updaters.RemoveAll(static c => c.IsDestroyed);
            lateUpdaters.RemoveAll(static c => c.IsDestroyed);
            fixedUpdaters.RemoveAll(static c => c.IsDestroyed);
        }
    }

    private static void MarkDestroyed(SceneObject obj)
    {
        obj.IsDestroyed = true;
        for (int i = 0; i < obj.Transform.ChildCount; i++) MarkDestroyed(obj.Transform.GetChild(i).SceneObject);
    }

    private void FinishDestroy(SceneObject obj)
    {
        if (obj.Transform.Parent != null && obj.Transform.Parent.SceneObject.IsDestroyed && !obj.Transform.Parent.SceneObject.KeepAcrossScenes)
        {
            // Handled when the parent is finished.
        }
        DestroyTree(obj);
        obj.Transform.DetachForDestroy();
    }

    private void DestroyTree(SceneObject obj)
    {
        StopRoutinesOf(obj);
        for (int i = 0; i < obj.components.Count; i++) FinishDestroy(obj.components[i]);
        for (int i = 0; i < obj.Transform.ChildCount; i++) DestroyTree(obj.Transform.GetChild(i).SceneObject);
        obj.SetActiveInHierarchyRaw(false);
    }

    private void FinishDestroy(Component c)
    {
        c.destroyed = true;
        if (c.isLive)
        {
            c.isLive = false;
            if (c.typeInfo!.HasOnDisable) Call(c, static x => x.OnDisable(), "OnDisable");
        }
        if (c.awoken)
        {
            c.awoken = false;
            if (c.typeInfo!.HasOnDestroy) Call(c, static x => x.OnDestroy(), "OnDestroy");
        }
        if (c is Behaviour b) StopRoutinesOf(b);
        anyDestroyedThisFrame = true;
    }

    // ---- Registration and activity ----------------------------------------------------------

    internal void Register(SceneObject o)
    {
        o.CreationIndex = nextCreationIndex++;
        objects.Add(o);
    }

    private void Bring(SceneObject copy)
    {
        // Register the whole tree first so Awake can look at every object of the copy.
        RegisterTree(copy);
        Transform? parent = copy.Transform.Parent;
        bool parentActive = parent == null || parent.SceneObject.ActiveInHierarchy;
        ComputeActivity(copy, parentActive);
        AwakenTree(copy);
    }

    private void RegisterTree(SceneObject o)
    {
        o.World = this;
        Register(o);
        for (int i = 0; i < o.components.Count; i++) AddToLists(o.components[i]);
        for (int i = 0; i < o.Transform.ChildCount; i++) RegisterTree(o.Transform.GetChild(i).SceneObject);
    }

    private static void ComputeActivity(SceneObject o, bool parentActive)
    {
        bool active = parentActive && o.ActiveSelf;
        o.SetActiveInHierarchyRaw(active);
        for (int i = 0; i < o.Transform.ChildCount; i++) ComputeActivity(o.Transform.GetChild(i).SceneObject, active);
    }

    private void AwakenTree(SceneObject o)
    {
        for (int i = 0; i < o.components.Count; i++) OnActivityChanged(o.components[i]);
        for (int i = 0; i < o.Transform.ChildCount; i++)
        {
            SceneObject child = o.Transform.GetChild(i).SceneObject;
            if (!child.IsDestroyed) AwakenTree(child);
        }
    }

    private void AddToLists(Component c)
    {
        c.creationIndex = nextCreationIndex++;
        ComponentTypeInfo info = c.typeInfo ??= ComponentTypeInfo.For(c.GetType());
        if (info.HasUpdate) updaters.Add(c);
        if (info.HasLateUpdate) lateUpdaters.Add(c);
        if (info.HasFixedUpdate) fixedUpdaters.Add(c);
    }

    internal void OnComponentAdded(Component c)
    {
        AddToLists(c);
        OnActivityChanged(c);
    }

    internal void OnActivityChanged(Component c)
    {
        if (c.destroyed || c.SceneObject == null) return;
        SceneObject o = c.SceneObject;
        if (o.IsDestroyed) return;
        bool objActive = o.ActiveInHierarchy;
        if (objActive && !c.awoken)
        {
            c.awoken = true;
            if (c.typeInfo!.HasAwake) Call(c, static x => x.Awake(), "Awake");
            if (c.destroyed || o.IsDestroyed) return;
        }
        bool live = o.ActiveInHierarchy && c.EnabledSelf && c.awoken && !c.destroyed;
        if (live == c.isLive) return;
        c.isLive = live;
        if (live)
        {
            if (c.typeInfo!.HasOnEnable) Call(c, static x => x.OnEnable(), "OnEnable");
            if (!c.started && !c.queuedForStart)
            {
                c.queuedForStart = true;
                startQueue.Add(c);
            }
        }
        else if (c.typeInfo!.HasOnDisable)
        {
            Call(c, static x => x.OnDisable(), "OnDisable");
        }
    }

    private void Call(Component c, Action<Component> step, string what)
    {
        try
        {
            step(c);
        }
        catch (Exception e)
        {
            Report(c, what, e);
        }
    }

    /// <summary>Reports a failed step of <paramref name="c"/> the way the frame loop does (log and <see cref="UnhandledException"/>).</summary>
    internal void ReportFailure(Component c, string what, Exception e) => Report(c, what, e);

    private void Report(Component c, string what, Exception e)
    {
        Log.Error($"{c} {what} failed: {e}");
        UnhandledException?.Invoke(e);
    }

    /// <summary>Destroys every object and system and clears every registered static reference.</summary>
    public void Dispose()
    {
        if (disposed) return;
        current = this;
        foreach (SceneObject o in objects.ToArray())
        {
            if (o.Transform.Parent == null && !o.IsDestroyed)
            {
                MarkDestroyed(o);
                DestroyTree(o);
            }
        }
        objects.Clear();
        updaters.Clear();
        lateUpdaters.Clear();
        fixedUpdaters.Clear();
        routines.Clear();
        for (int i = systems.Count - 1; i >= 0; i--)
        {
            try
            {
                systems[i].Dispose();
            }
            catch (Exception e)
            {
                Log.Error($"system teardown failed: {e}");
            }
        }
        systems.Clear();
        systemsByType.Clear();
        foreach (Action reset in resets) reset();
        resets.Clear();
        Array.Clear(slots);
        ownedStorage?.DeleteTemporary();
        disposed = true;
        if (current == this) current = null;
    }
}
