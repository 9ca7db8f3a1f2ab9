namespace Ramshackle.Engine;

/// <summary>
/// The one live <typeparamref name="T"/> of a world, behind a static <c>Instance</c>: a component
/// claims the place when it wakes and releases it when it is destroyed. The place belongs to the
/// world, so a torn-down world takes it along and worlds on other threads never see it; a holder
/// that is destroyed (even before the end of its frame) is never answered.
/// </summary>
public static class Singleton<T>
    where T : Component
{
    private static readonly int slot = WorldSlots.Next();

    /// <summary>The live holder in the world running on this thread, or null.</summary>
    public static T? Instance => Of(GameWorld.Current);

    /// <summary>The live holder in <paramref name="world"/>, or null.</summary>
    public static T? Of(GameWorld? world) => world?.GetSlot(slot) is T holder && !holder.IsDestroyed ? holder : null;

    /// <summary>Makes <paramref name="component"/> the holder in its world, replacing any other.</summary>
    public static void Claim(T component)
    {
        ArgumentNullException.ThrowIfNull(component);
        WorldOf(component).SetSlot(slot, component);
    }

    /// <summary>Makes <paramref name="component"/>, not yet attached to an object, the holder in <paramref name="world"/>.</summary>
    public static void Claim(T component, GameWorld world)
    {
        ArgumentNullException.ThrowIfNull(component);
        ArgumentNullException.ThrowIfNull(world);
        world.SetSlot(slot, component);
    }

    /// <summary>
    /// Makes <paramref name="component"/> the holder unless another live one holds the place; answers
    /// whether it holds it now (a second copy then usually destroys itself).
    /// </summary>
    public static bool TryClaim(T component)
    {
        ArgumentNullException.ThrowIfNull(component);
        GameWorld world = WorldOf(component);
        T? holder = Of(world);
        if (holder != null && holder != component) return false;
        world.SetSlot(slot, component);
        return true;
    }

    /// <summary>Gives the place up if <paramref name="component"/> holds it.</summary>
    public static void Release(T component)
    {
        ArgumentNullException.ThrowIfNull(component);
        GameWorld? world = component.SceneObject?.World;
        if (world != null && world.GetSlot(slot) == component) world.SetSlot(slot, null);
    }

    private static GameWorld WorldOf(T component)
        => component.SceneObject?.World ?? GameWorld.Current ?? throw new InvalidOperationException($"{typeof(T).Name} is in no world and no world is running");
}
