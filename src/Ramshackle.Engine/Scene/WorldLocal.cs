namespace Ramshackle.Engine;

/// <summary>
/// A value every world holds its own copy of, made on first use in that world and dropped with it:
/// the way to keep a static entry point (an event, a table) without sharing it between worlds.
/// Keep the <see cref="WorldLocal{T}"/> itself in a static readonly field; it holds no state.
/// </summary>
public sealed class WorldLocal<T>
    where T : class
{
    private readonly int slot = WorldSlots.Next();
    private readonly Func<T> create;

    /// <summary>A slot whose value <paramref name="create"/> makes, once per world.</summary>
    public WorldLocal(Func<T> create)
    {
        ArgumentNullException.ThrowIfNull(create);
        this.create = create;
    }

    /// <summary>The current world's value. Throws when no world runs on this thread.</summary>
    public T Value => Of(GameWorld.Current ?? throw new InvalidOperationException($"no world is running on this thread to hold a {typeof(T).Name}"));

    /// <summary>The value of <paramref name="world"/>, made now when it has none.</summary>
    public T Of(GameWorld world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (world.GetSlot(slot) is T value) return value;
        value = create();
        world.SetSlot(slot, value);
        return value;
    }

    /// <summary>The value of <paramref name="world"/> if it has made one, else null (makes nothing).</summary>
    public T? Peek(GameWorld? world) => world?.GetSlot(slot) as T;
}

/// <summary>Hands out the per-world slot numbers of <see cref="WorldLocal{T}"/> and <see cref="Singleton{T}"/>.</summary>
internal static class WorldSlots
{
    private static int count;

    /// <summary>A slot number no other caller has.</summary>
    public static int Next() => Interlocked.Increment(ref count) - 1;
}
