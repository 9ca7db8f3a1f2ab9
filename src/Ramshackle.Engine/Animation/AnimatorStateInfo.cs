namespace Ramshackle.Engine;

/// <summary>The state an animator is playing.</summary>
/// <param name="Name">The state's name ("" when the animator has no controller).</param>
/// <param name="Time">Seconds played in this state.</param>
/// <param name="Length">The clip's length in seconds.</param>
/// <param name="NormalizedTime">Share of the clip played: looping clips count whole loops (1.5 = one and a half), others stop at 1.</param>
public readonly record struct AnimatorStateInfo(string Name, float Time, float Length, float NormalizedTime)
{
    /// <summary>True when the state is named <paramref name="name"/>.</summary>
    public bool IsName(string name) => string.Equals(Name, name, StringComparison.Ordinal);
}
