namespace Ramshackle.Engine;

/// <summary>
/// A notification without arguments. Listeners run synchronously in the order they were
/// added; adding or removing listeners while the event is raised is safe and takes effect
/// from the next raise. A listener that throws is logged and the rest still run.
/// </summary>
public sealed class GameEvent
{
    private Action[] listeners = [];

    /// <summary>Number of listeners.</summary>
    public int Count => listeners.Length;

    /// <summary>Adds a listener at the end.</summary>
    public void Add(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var next = new Action[listeners.Length + 1];
        listeners.CopyTo(next, 0);
        next[^1] = listener;
        listeners = next;
    }

    /// <summary>Removes the last added occurrence of <paramref name="listener"/>; nothing when absent.</summary>
    public void Remove(Action listener)
    {
        Action[] current = listeners;
        int index = Array.LastIndexOf(current, listener);
        if (index < 0) return;
        var next = new Action[current.Length - 1];
        Array.Copy(current, 0, next, 0, index);
        Array.Copy(current, index + 1, next, index, current.Length - index - 1);
        listeners = next;
    }

    /// <summary>Removes every listener.</summary>
    public void Clear() => listeners = [];

    /// <summary>Calls every listener in the order added.</summary>
    public void Raise()
    {
        // The array is replaced, never changed, so this snapshot is stable while listeners edit the event.
        Action[] snapshot = listeners;
        for (int i = 0; i < snapshot.Length; i++)
        {
            try
            {
                snapshot[i]();
            }
            catch (Exception e)
            {
                Log.Error($"event listener failed: {e}");
            }
        }
    }

    /// <summary>Adds a listener.</summary>
    public static GameEvent operator +(GameEvent e, Action listener)
    {
        ArgumentNullException.ThrowIfNull(e);
        e.Add(listener);
        return e;
    }

    /// <summary>Removes a listener.</summary>
    public static GameEvent operator -(GameEvent e, Action listener)
    {
        ArgumentNullException.ThrowIfNull(e);
        e.Remove(listener);
        return e;
    }
}
