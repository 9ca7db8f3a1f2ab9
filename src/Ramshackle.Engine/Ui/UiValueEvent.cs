namespace Ramshackle.Engine;

/// <summary>A notification carrying a value (a toggle's state, a slider's value); listeners run in the order added.</summary>
public sealed class UiValueEvent<T>
{
    private Action<T>[] listeners = [];

    /// <summary>Number of listeners.</summary>
    public int Count => listeners.Length;

    /// <summary>Adds a listener at the end.</summary>
    public void Add(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var next = new Action<T>[listeners.Length + 1];
        listeners.CopyTo(next, 0);
        next[^1] = listener;
        listeners = next;
    }

    /// <summary>Removes the last added occurrence of <paramref name="listener"/>.</summary>
    public void Remove(Action<T> listener)
    {
        int index = Array.LastIndexOf(listeners, listener);
        if (index < 0) return;
        var next = new Action<T>[listeners.Length - 1];
        Array.Copy(listeners, 0, next, 0, index);
        Array.Copy(listeners, index + 1, next, index, listeners.Length - index - 1);
        listeners = next;
    }

    /// <summary>Calls every listener with <paramref name="value"/>; one that throws is logged and the rest still run.</summary>
    public void Raise(T value)
    {
        Action<T>[] snapshot = listeners;
        for (int i = 0; i < snapshot.Length; i++)
        {
            try
            {
                snapshot[i](value);
            }
            catch (Exception e)
            {
                Log.Error($"event listener failed: {e}");
            }
        }
    }
}
