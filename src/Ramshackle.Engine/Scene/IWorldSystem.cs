namespace Ramshackle.Engine;

/// <summary>An engine service that runs inside the frame loop (physics, animation, particles, audio).</summary>
public interface IWorldSystem
{
    /// <summary>Runs once per fixed step, after every component's FixedUpdate (physics steps its world here and reports contacts).</summary>
    void FixedStep(float fixedDeltaTime)
    {
    }

    /// <summary>Runs once per frame after the physics steps, just before the per-frame step (UI pointer routing).</summary>
    void BeforeUpdate()
    {
    }

    /// <summary>Runs once per frame after the per-frame step and routines, before the after-frame step.</summary>
    void FrameStep()
    {
    }

    /// <summary>Runs once per frame after deferred destruction.</summary>
    void EndOfFrame()
    {
    }

    /// <summary>The world is torn down.</summary>
    void Dispose()
    {
    }
}
