namespace Ramshackle.Engine;

/// <summary>A named state playing a clip.</summary>
public sealed class AnimatorState
{
    /// <summary>The state's name (what current-state queries compare).</summary>
    public string Name = "";

    /// <summary>The clip; a state without one holds still.</summary>
    public AnimationClip? Clip;

    /// <summary>Playback speed of this state, multiplied by the animator's.</summary>
    public float Speed = 1;
}

/// <summary>
/// A move from one state to another when its conditions hold: a trigger (consumed when the
/// move happens), a boolean with a value, and/or the state's playback reaching a share of its clip.
/// </summary>
public sealed class AnimatorTransition
{
    /// <summary>The state it leaves, or "*" for any state (any-state moves may re-enter the current state).</summary>
    public string From = "*";

    /// <summary>The state it enters.</summary>
    public string To = "";

    /// <summary>A trigger that must be set; empty for none.</summary>
    public string Trigger = "";

    /// <summary>A boolean that must equal <see cref="BoolValue"/>; empty for none.</summary>
    public string Bool = "";

    /// <summary>The value <see cref="Bool"/> must have.</summary>
    public bool BoolValue = true;

    /// <summary>Share of the clip that must have played (1 = its end); below 0 for no such condition.</summary>
    public float ExitTime = -1;
}

/// <summary>States, their clips and the moves between them; shared by every animator that plays it.</summary>
public sealed class AnimatorController
{
    /// <summary>The state entered first; empty for the first state.</summary>
    public string DefaultState = "";

    /// <summary>The states.</summary>
    public List<AnimatorState> States = [];

    /// <summary>The moves, checked in order each frame; the first that holds is taken.</summary>
    public List<AnimatorTransition> Transitions = [];
}
