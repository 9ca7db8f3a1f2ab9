using System.Numerics;

namespace Ramshackle.Engine;

/// <summary>Object operations on the current world, for game code.</summary>
public static class Scene
{
    private static GameWorld World => GameWorld.Current ?? throw new InvalidOperationException("no world is running");

    /// <summary>Spawns a copy of a template under <paramref name="parent"/> (see <see cref="GameWorld.Spawn(SceneObject, Transform?)"/>).</summary>
    public static SceneObject Spawn(SceneObject template, Transform? parent = null) => World.Spawn(template, parent);

    /// <summary>Spawns a copy of a template at a world pose.</summary>
    public static SceneObject Spawn(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent = null)
        => World.Spawn(template, position, rotation, parent);

    /// <summary>Spawns a copy of a template and answers its component of type <typeparamref name="T"/>.</summary>
    public static T Spawn<T>(T templateComponent, Transform? parent = null)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(templateComponent);
        SceneObject copy = World.Spawn(templateComponent.SceneObject, parent);
        return copy.GetComponent<T>() ?? throw new InvalidOperationException($"copy has no {typeof(T).Name}");
    }

    /// <summary>Creates a new live object.</summary>
    public static SceneObject Create(string name, Transform? parent = null) => World.CreateObject(name, parent);

    /// <summary>Destroys an object at the end of the frame.</summary>
    public static void Destroy(SceneObject? obj) => World.Destroy(obj);

    /// <summary>Destroys a component at the end of the frame.</summary>
    public static void Destroy(Component? component) => World.Destroy(component);

    /// <summary>Destroys an object after <paramref name="seconds"/> of game time.</summary>
    public static void Destroy(SceneObject? obj, float seconds)
    {
        if (obj == null) return;
        if (seconds <= 0)
        {
            World.Destroy(obj);
            return;
        }
        DelayedDestroy timer = obj.GetComponent<DelayedDestroy>() ?? obj.AddComponent<DelayedDestroy>();
        timer.Arm(seconds);
    }

    /// <summary>Keeps an object alive across scene loads.</summary>
    public static void KeepAcrossScenes(SceneObject obj) => World.KeepAcrossScenes(obj);

    /// <summary>The first active object with this name.</summary>
    public static SceneObject? Find(string name) => World.Find(name);

    /// <summary>The first active object with this tag.</summary>
    public static SceneObject? FindWithTag(string tag) => World.FindWithTag(tag);

    /// <summary>Every active object with this tag.</summary>
    public static SceneObject[] FindAllWithTag(string tag) => World.FindAllWithTag(tag);

    /// <summary>The first component of a type on an active object.</summary>
    public static T? FindComponent<T>()
        where T : class => World.FindComponent<T>();

    /// <summary>Every component of a type on active objects.</summary>
    public static T[] FindComponents<T>()
        where T : class => World.FindComponents<T>();
}

/// <summary>Destroys its object when its time is up (set by <see cref="Scene.Destroy(SceneObject?, float)"/>).</summary>
public sealed class DelayedDestroy : Component
{
    private float remaining = float.PositiveInfinity;

    internal void Arm(float seconds) => remaining = MathF.Min(remaining, seconds);

    /// <inheritdoc />
    protected internal override void Update()
    {
        remaining -= Time.DeltaTime;
        if (remaining <= 0) SceneObject.World?.Destroy(SceneObject);
    }
}
