/*
 * Pins down the order and the frame in which the engine calls a behaviour's lifecycle methods.
 * Probe writes each call to one static list as "frame:object.step", and the tests act on the
 * world, step the host and compare that list with the expected sequence. Frame 0 is the time
 * before the first Step, and whatever happens between two steps carries the number of the earlier
 * one. Because the list is static, it is cleared for each test, and the tests depend on xUnit
 * running those of one class in turn.
 */
using Ramshackle.Engine;

namespace Ramshackle.Engine.Tests.Scene;

/// <summary>Records every lifecycle step it goes through, with the frame it happened in.</summary>
internal sealed class Probe : Behaviour
{
    /// <summary>
    /// Shared by all probes, so that the order of calls between different objects is recorded too.
    /// </summary>
    public static readonly List<string> Events = [];
    /// <summary>
    /// Runs inside Update after the step is noted, which lets a test spawn, destroy or throw in the
    /// middle of a frame.
    /// </summary>
    public Action<Probe>? OnUpdate;

    private string Id => SceneObject.Name;

    /// <summary>
    /// Reads the frame from the current world, so a probe's methods may only run while a world is
    /// current.
    /// </summary>
    private void Note(string step) => Events.Add($"{GameWorld.Current!.Clock.FrameCount}:{Id}.{step}");

    protected internal override void Awake() => Note("Awake");

    protected internal override void OnEnable() => Note("OnEnable");

    protected internal override void Start() => Note("Start");

    protected internal override void Update()
    {
        Note("Update");
        OnUpdate?.Invoke(this);
    }

    protected internal override void LateUpdate() => Note("LateUpdate");

    protected internal override void OnDisable() => Note("OnDisable");

    protected internal override void OnDestroy() => Note("OnDestroy");
}

public sealed class LifecycleTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public LifecycleTests() => Probe.Events.Clear();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Adding the probe to an active object runs Awake and OnEnable before this method returns;
    /// under an inactive parent they wait.
    /// </summary>
    private static SceneObject ObjectWithProbe(string name, Transform? parent = null)
    {
        SceneObject o = GameWorld.Current!.CreateObject(name, parent);
        o.AddComponent<Probe>();
        return o;
    }

    [Fact]
    public void An_object_that_exists_at_start_is_created_enabled_started_then_stepped_each_frame()
    {
        ObjectWithProbe("a");
        host.Step(2);
        Assert.Equal(
            ["0:a.Awake", "0:a.OnEnable", "1:a.Start", "1:a.Update", "1:a.LateUpdate", "2:a.Update", "2:a.LateUpdate"],
            Probe.Events);
    }

    [Fact]
    public void An_object_spawned_during_the_per_frame_step_starts_on_the_next_frame()
    {
        // A template is not part of the running world, so its own probe records nothing; only the
        // spawned copy does.
        SceneObject template = SceneObject.CreateTemplate("child");
        template.AddComponent<Probe>();
        SceneObject spawner = ObjectWithProbe("spawner");
        // The callback runs again in frame 2, and without this flag it would spawn a second child.
        bool spawned = false;
        spawner.GetComponent<Probe>()!.OnUpdate = p =>
        {
            if (spawned) return;
            spawned = true;
            GameWorld.Current!.Spawn(template);
        };
        host.Step(2);
        // Awake and OnEnable run inside the Spawn call, so they fall between the spawner's Update
        // and LateUpdate. In frame 2 the child's Start comes before any Update, and each phase
        // finishes for all objects before the next begins.
        Assert.Equal(
            [
                "0:spawner.Awake", "0:spawner.OnEnable",
                "1:spawner.Start", "1:spawner.Update", "1:child.Awake", "1:child.OnEnable", "1:spawner.LateUpdate",
                "2:child.Start", "2:spawner.Update", "2:child.Update", "2:spawner.LateUpdate", "2:child.LateUpdate",
            ],
            Probe.Events);
    }

    [Fact]
    public void A_component_under_an_inactive_parent_waits_until_the_parent_is_activated()
    {
        SceneObject parent = GameWorld.Current!.CreateObject("parent");
        parent.SetActive(false);
        ObjectWithProbe("kid", parent.Transform);
        host.Step(1);
        Assert.Empty(Probe.Events);

        // Activation wakes the child at once, so both events still carry frame 1; Start waits for
        // the next step.
        parent.SetActive(true);
        host.Step(1);
        Assert.Equal(["1:kid.Awake", "1:kid.OnEnable", "2:kid.Start", "2:kid.Update", "2:kid.LateUpdate"], Probe.Events);
    }

    [Fact]
    public void Deactivating_and_reactivating_disables_and_enables_without_a_second_awake_or_start()
    {
        SceneObject a = ObjectWithProbe("a");
        host.Step(1);
        Probe.Events.Clear();

        a.SetActive(false);
        host.Step(1);
        a.SetActive(true);
        host.Step(1);
        Assert.Equal(["1:a.OnDisable", "2:a.OnEnable", "3:a.Update", "3:a.LateUpdate"], Probe.Events);
    }

    [Fact]
    public void A_disabled_behaviour_is_created_but_not_started_until_enabled()
    {
        SceneObject o = GameWorld.Current!.CreateObject("a");
        // The probe is disabled before it is attached, because AddComponent would create it
        // enabled and run OnEnable immediately.
        var probe = new Probe { Enabled = false };
        o.AttachComponent(probe);
        host.Step(1);
        // Awake depends on the object being active, not on the component being enabled, so it runs
        // even here.
        Assert.Equal(["0:a.Awake"], Probe.Events);

        probe.Enabled = true;
        host.Step(1);
        Assert.Equal(["0:a.Awake", "1:a.OnEnable", "2:a.Start", "2:a.Update", "2:a.LateUpdate"], Probe.Events);
    }

    [Fact]
    public void An_object_destroyed_mid_frame_gets_no_more_steps_and_is_torn_down_at_the_end_of_the_frame()
    {
        SceneObject victim = ObjectWithProbe("victim");
        SceneObject killer = ObjectWithProbe("killer");
        host.Step(1);
        Probe.Events.Clear();
        killer.GetComponent<Probe>()!.OnUpdate = p =>
        {
            GameWorld.Current!.Destroy(victim);
            // The object counts as destroyed and can no longer be found by name at once, although
            // OnDisable and OnDestroy come only at the end of the frame.
            Assert.True(victim.IsDestroyed);
            Assert.Null(GameWorld.Current.Find("victim"));
        };
        // The victim was created first, so it is stepped before the killer in frame 2.
        host.Step(1);
        // The victim has its Update before the killer acts, but its LateUpdate is missing, as it
        // was already marked destroyed when that phase ran.
        Assert.Equal(
            ["2:victim.Update", "2:killer.Update", "2:killer.LateUpdate", "2:victim.OnDisable", "2:victim.OnDestroy"],
            Probe.Events);

        Probe.Events.Clear();
        host.Step(1);
        Assert.DoesNotContain(Probe.Events, e => e.Contains("victim", StringComparison.Ordinal));
        Assert.DoesNotContain(victim, host.World.Objects);
    }

    [Fact]
    public void Destroying_a_parent_tears_down_its_children_and_detaches_it()
    {
        SceneObject root = ObjectWithProbe("root");
        ObjectWithProbe("kid", root.Transform);
        host.Step(1);
        Probe.Events.Clear();
        host.World.Destroy(root);
        host.Step(1);
        // Destroy is called between steps, after frame 1, and the teardown happens in the next
        // one, hence the 2. The order between child and parent is left open.
        Assert.Contains("2:kid.OnDestroy", Probe.Events);
        Assert.Contains("2:root.OnDestroy", Probe.Events);
        Assert.Empty(host.World.Objects);
    }

    [Fact]
    public void A_component_that_throws_is_logged_and_the_others_still_run()
    {
        using LogCapture log = Log.Capture();
        SceneObject bad = ObjectWithProbe("bad");
        // Created after the throwing object and so stepped after it; its Update would be missing
        // if the exception escaped the loop.
        ObjectWithProbe("good");
        bad.GetComponent<Probe>()!.OnUpdate = _ => throw new InvalidOperationException("boom");
        host.Step(1);
        Assert.Contains("1:good.Update", Probe.Events);
        // One failing Update in one step gives exactly one logged error.
        Assert.Single(log.Errors);
        Assert.Contains("boom", log.Errors[0], StringComparison.Ordinal);
    }

    [Fact]
    public void Tearing_down_a_world_runs_registered_resets()
    {
        bool cleared = false;
        // The callback must run during Dispose, which also leaves no current world behind.
        host.World.OnTeardown(() => cleared = true);
        host.World.Dispose();
        Assert.True(cleared);
        Assert.Null(GameWorld.Current);
    }

    [Fact]
    public void Loading_a_scene_replaces_everything_but_objects_kept_across_scenes()
    {
        SceneObject kept = ObjectWithProbe("kept");
        host.World.KeepAcrossScenes(kept);
        ObjectWithProbe("dropped");
        SceneObject scene = SceneObject.CreateTemplate("scene");
        SceneObject fresh = SceneObject.CreateTemplate("fresh");
        // The new object hangs under the scene's root and is found after loading only if the whole
        // tree is spawned.
        fresh.Transform.SetParent(scene.Transform);
        host.Step(1);

        host.World.LoadScene(scene);
        host.Step(1);
        Assert.NotNull(host.World.Find("kept"));
        Assert.Null(host.World.Find("dropped"));
        Assert.NotNull(host.World.Find("fresh"));
        // The 1 shows that the old objects are torn down as part of loading, before the frame
        // counter moves on to 2.
        Assert.Contains("1:dropped.OnDestroy", Probe.Events);
    }
}
