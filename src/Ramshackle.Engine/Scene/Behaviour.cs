namespace Ramshackle.Engine;

/// <summary>A component that can be switched on and off and can run timed routines.</summary>
public abstract class Behaviour : Component
{
    private bool enabled = true;

    /// <summary>Whether the behaviour runs. Switching it calls <see cref="Component.OnEnable"/> or <see cref="Component.OnDisable"/> on an active object.</summary>
    public bool Enabled
    {
        get => enabled;
        set => SetEnabled(ref enabled, value);
    }

    internal override bool EnabledSelf => enabled;

    /// <summary>
    /// Starts a timed routine: it runs now up to its first wait, then the frame loop resumes it when
    /// the wait is over. Routines stop when the object is deactivated or destroyed.
    /// </summary>
    public Routine StartRoutine(IEnumerator<Wait> routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        GameWorld? world = SceneObject?.World;
        if (world == null || IsDestroyed || !SceneObject!.ActiveInHierarchy)
        {
            Log.Error($"cannot start a routine on inactive object {SceneObject?.Name}");
            return Routine.Finished;
        }
        return world.StartRoutine(this, routine);
    }

    /// <summary>Stops a routine started by this behaviour.</summary>
    public void StopRoutine(Routine? routine) => routine?.Stop();

    /// <summary>Stops every routine this behaviour started.</summary>
    public void StopAllRoutines() => SceneObject?.World?.StopRoutinesOf(this);
}
