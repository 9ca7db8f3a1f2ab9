using System.Numerics;

namespace Ramshackle.Engine;

/// <summary>
/// Turns the fingers that are down each frame into touches with phases: a new finger begins, a
/// finger that moved is moving, one that did not is stationary, and a finger that lifted is
/// reported once as ended. Backends feed it raw contacts (or the mouse, as finger 0).
/// </summary>
public sealed class TouchTracker
{
    private readonly Dictionary<int, Vector2> down = [];
    private readonly List<int> lifted = [];
    private readonly Dictionary<int, Vector2> seen = [];

    /// <summary>
    /// Writes this frame's touches into <paramref name="output"/> from the fingers down now
    /// (<paramref name="ids"/> and <paramref name="positions"/>, index by index).
    /// </summary>
    public void Update(ReadOnlySpan<int> ids, ReadOnlySpan<Vector2> positions, List<Touch> output)
    {
        ArgumentNullException.ThrowIfNull(output);
        if (ids.Length != positions.Length) throw new ArgumentException("one position per finger", nameof(positions));
        output.Clear();
        seen.Clear();
        for (int i = 0; i < ids.Length; i++)
        {
            int id = ids[i];
            if (!seen.TryAdd(id, positions[i])) continue;
            TouchPhase phase = !down.TryGetValue(id, out Vector2 before) ? TouchPhase.Began
                : Vector2.DistanceSquared(before, positions[i]) > 1e-6f ? TouchPhase.Moved
                : TouchPhase.Stationary;
            output.Add(new Touch(id, phase, positions[i]));
        }
        lifted.Clear();
        foreach (KeyValuePair<int, Vector2> kv in down)
        {
            if (!seen.ContainsKey(kv.Key)) lifted.Add(kv.Key);
        }
        foreach (int id in lifted)
        {
            output.Add(new Touch(id, TouchPhase.Ended, down[id]));
            down.Remove(id);
        }
        foreach (KeyValuePair<int, Vector2> kv in seen) down[kv.Key] = kv.Value;
    }

    /// <summary>Forgets every finger (the window lost focus): they are not reported as ended.</summary>
    public void Reset() => down.Clear();
}
