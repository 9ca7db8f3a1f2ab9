using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>
/// The game's sounds, one operation per sound.
/// PLACEHOLDER: only the operations the session calls exist, and they play nothing yet; the sound
/// work replaces this file with the real controller (sources, clips, settings).
/// The session's calls are virtual so its tests can record them through a subclass; keep them so.
/// </summary>
public class SoundController : Behaviour
{
    /// <summary>The live controller, or null.</summary>
    public static SoundController? Instance { get; private set; }

    /// <inheritdoc />
    protected override void Awake()
    {
        if (Instance != null && Instance != this)
        {
            Scene.Destroy(this);
            return;
        }
        Instance = this;
        GameWorld.RegisterReset(static () => Instance = null);
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Starts the menu music. (Placeholder: silent.)</summary>
    public virtual void PlayMusic()
    {
    }

    /// <summary>Stops the menu music. (Placeholder.)</summary>
    public virtual void StopMusic()
    {
    }

    /// <summary>Starts the idle engine loop of car sound <paramref name="index"/>. (Placeholder.)</summary>
    public virtual void PlayEngineIdleSound(int index)
    {
    }

    /// <summary>Stops the idle engine loop. (Placeholder.)</summary>
    public virtual void StopEngineIdleSound(int index)
    {
    }

    /// <summary>Stops the driving engine loop. (Placeholder.)</summary>
    public virtual void StopEngineSound(int index)
    {
    }

    /// <summary>Stops the low-fuel engine loop. (Placeholder.)</summary>
    public virtual void StopEngineLowGasSound(int index)
    {
    }

    /// <summary>Stops the skid loop. (Placeholder.)</summary>
    public virtual void StopSkidSound()
    {
    }

    /// <summary>Plays the win jingle. (Placeholder.)</summary>
    public virtual void PlayWinMusic()
    {
    }

    /// <summary>Plays the coin chime at <paramref name="volume"/> and <paramref name="pitch"/>. (Placeholder.)</summary>
    public virtual void PlayCoinSound(float volume, float pitch)
    {
    }

    /// <summary>Mutes or unmutes the effects while the game is paused. (Placeholder.)</summary>
    public virtual void SetGamePaused(bool paused)
    {
    }
}
