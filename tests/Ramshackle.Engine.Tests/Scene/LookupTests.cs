/*
 * Checks how objects, children and components are looked up in a world, and how spawning copies a
 * template tree. Each test builds a small tree through the world of a headless host, switches
 * parts off or destroys them, then asks the lookups what they still see. The spawning tests build
 * templates outside the world, spawn a copy and compare its references and lists with those of the
 * template. No frame is stepped here, so every expected result has to hold as soon as the call
 * returns.
 */
using Ramshackle.Engine;

namespace Ramshackle.Engine.Tests.Scene;

internal sealed class Marker : Component
{
}

internal sealed class Holder : Behaviour
{
    /// <summary>
    /// These fields cover the shapes of reference a spawn has to deal with: single ones to an
    /// object, a transform and a component, an array, a list, and an array of plain numbers.
    /// </summary>
    public SceneObject? Target;
    public Transform? TargetTransform;
    public Marker? TargetMarker;
    public Marker[] Markers = [];
    public List<Transform> Transforms = [];
    public float[] Numbers = [];
}

public sealed class LookupTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each one gets its own world
    /// and names such as "car" cannot clash between tests.
    /// </summary>
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void Find_by_name_and_tag_see_only_active_objects_that_are_not_destroyed()
    {
        GameWorld w = host.World;
        SceneObject active = w.CreateObject("car");
        active.Tag = "car";
        SceneObject inactive = w.CreateObject("car");
        inactive.Tag = "car";
        inactive.SetActive(false);
        SceneObject parentOff = w.CreateObject("off");
        SceneObject underOff = w.CreateObject("hidden", parentOff.Transform);
        underOff.Tag = "car";
        // The child's own active flag is never touched; it drops out of the searches only because
        // its parent is off.
        parentOff.SetActive(false);
        SceneObject doomed = w.CreateObject("doomed");
        doomed.Tag = "car";
        // No frame runs between this call and the lookups, so a destroyed object must vanish from
        // them at once.
        w.Destroy(doomed);

        Assert.Same(active, w.Find("car"));
        Assert.Null(w.Find("hidden"));
        Assert.Null(w.Find("doomed"));
        Assert.Equal([active], w.FindAllWithTag("car"));
        Assert.Same(active, w.FindWithTag("car"));
    }

    [Fact]
    public void Child_lookup_by_name_sees_inactive_children_but_not_destroyed_ones()
    {
        GameWorld w = host.World;
        SceneObject root = w.CreateObject("root");
        SceneObject body = w.CreateObject("Body", root.Transform);
        SceneObject wheel = w.CreateObject("Wheel", body.Transform);
        body.SetActive(false);
        // Find takes a path with one name per level, while FindDeep takes a bare name and reaches
        // the grandchild. Both pass through the inactive body.
        Assert.Same(wheel.Transform, root.Transform.Find("Body/Wheel"));
        Assert.Same(wheel.Transform, root.Transform.FindDeep("Wheel"));
        w.Destroy(wheel);
        Assert.Null(root.Transform.Find("Body/Wheel"));
    }

    [Fact]
    public void Component_lookups_in_children_honour_include_inactive_and_parents_are_searched_upward()
    {
        GameWorld w = host.World;
        SceneObject root = w.CreateObject("root");
        SceneObject a = w.CreateObject("a", root.Transform);
        SceneObject b = w.CreateObject("b", a.Transform);
        Marker m = b.AddComponent<Marker>();
        a.SetActive(false);

        // The marker's object was not switched off itself. It sits under the inactive "a", and
        // that is enough to hide it from the default search.
        Assert.Null(root.GetComponentInChildren<Marker>());
        Assert.Same(m, root.GetComponentInChildren<Marker>(includeInactive: true));
        Assert.Single(root.GetComponentsInChildren<Marker>(includeInactive: true));
        Assert.Empty(root.GetComponentsInChildren<Marker>());
        Holder h = root.AddComponent<Holder>();
        // The search starts from an object that is inactive through its parent and still climbs
        // two levels to the root.
        Assert.Same(h, b.GetComponentInParent<Holder>());
    }

    [Fact]
    public void Spawning_remaps_references_inside_the_copied_tree_and_keeps_outside_ones()
    {
        GameWorld w = host.World;
        SceneObject outside = w.CreateObject("outside");
        Marker outsideMarker = outside.AddComponent<Marker>();

        SceneObject template = SceneObject.CreateTemplate("car");
        SceneObject body = SceneObject.CreateTemplate("Body");
        body.Transform.SetParent(template.Transform);
        Marker bodyMarker = body.AddComponent<Marker>();
        var holder = new Holder
        {
            Target = body,
            TargetTransform = body.Transform,
            TargetMarker = bodyMarker,
            Markers = [bodyMarker, outsideMarker],
            Transforms = [body.Transform, outside.Transform],
            Numbers = [1, 2],
        };
        // The holder is filled before it is attached, so the template carries references both into
        // its own tree and out to a live object.
        template.AttachComponent(holder);

        SceneObject copy = w.Spawn(template);
        Holder h = copy.GetComponent<Holder>()!;
        SceneObject copiedBody = copy.Transform.Find("Body")!.SceneObject;

        Assert.NotSame(holder, h);
        Assert.Same(copiedBody, h.Target);
        Assert.Same(copiedBody.Transform, h.TargetTransform);
        Assert.Same(copiedBody.GetComponent<Marker>(), h.TargetMarker);
        // One array mixes both cases: the first entry moves to the copy's own marker, the second
        // still points at the marker outside the tree.
        Assert.Equal([copiedBody.GetComponent<Marker>()!, outsideMarker], h.Markers);
        Assert.Equal([copiedBody.Transform, outside.Transform], h.Transforms);
        // Arrays are duplicated even when they hold plain numbers, so writing to the copy's array
        // cannot change the template's.
        Assert.NotSame(holder.Numbers, h.Numbers);
        Assert.NotSame(holder.Markers, h.Markers);
        // The template itself is untouched and still not live.
        Assert.Same(body, holder.Target);
        Assert.True(template.IsTemplate);
        Assert.False(copy.IsTemplate);
    }

    [Fact]
    public void A_copy_keeps_the_room_of_its_template_lists()
    {
        SceneObject template = SceneObject.CreateTemplate("bullet");
        SceneObject tip = SceneObject.CreateTemplate("Tip");
        tip.Transform.SetParent(template.Transform);
        PresizedLists lists = template.AddComponent<PresizedLists>();
        lists.Seen.Add(tip.Transform);

        PresizedLists copy = host.World.Spawn(template).GetComponent<PresizedLists>()!;

        Assert.NotSame(lists.Hits, copy.Hits);
        Assert.Equal([1f, 2f], copy.Hits);
        // Capacity has to be carried over on its own: a list built from just the two items would
        // have room for 2, not 32.
        Assert.Equal(32, copy.Hits.Capacity);
        Assert.Equal([copy.Transform.Find("Tip")!], copy.Seen);
        Assert.Equal(16, copy.Seen.Capacity);
    }

    [Fact]
    public void Spawning_under_a_parent_keeps_the_template_local_pose()
    {
        GameWorld w = host.World;
        SceneObject parent = w.CreateObject("parent");
        parent.Transform.LocalPosition = new System.Numerics.Vector3(10, 0, 0);
        SceneObject template = SceneObject.CreateTemplate("t");
        template.Transform.LocalPosition = new System.Numerics.Vector3(0, 1, 0);
        SceneObject copy = w.Spawn(template, parent.Transform);
        // The local offset (0, 1, 0) is kept and added to the parent's (10, 0, 0). Keeping the
        // world position instead would leave the copy at (0, 1, 0).
        Assert.Equal(new System.Numerics.Vector3(10, 1, 0), copy.Transform.Position);
        Assert.Same(parent.Transform, copy.Transform.Parent);
    }
}
