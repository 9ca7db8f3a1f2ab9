using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>
/// The garage: buying cars and upgrading them.
/// PLACEHOLDER: the nested enumerations and the tutorial start the session calls exist; the
/// garage work replaces this file with the real screen.
/// The session's calls are virtual so its tests can record them through a subclass; keep them so.
/// </summary>
public class Garage : Behaviour
{
    /// <summary>What a confirmation dialog is about.</summary>
    public enum ConfirmDialogType
    {
        Car = 0,
        HP = 1,
        Damage = 2,
    }

    /// <summary>States of an upgrade button's animator.</summary>
    public enum ButtonAnimatorState
    {
        Idle = 0,
        Empty = 1,
        ButtonDown = 2,
    }

    /// <summary>The live garage, or null.</summary>
    public static Garage? Instance => Singleton<Garage>.Instance;

    /// <inheritdoc />
    protected override void Awake()
    {
        if (!Singleton<Garage>.TryClaim(this))
        {
            Scene.Destroy(this);
            return;
        }
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        Singleton<Garage>.Release(this);
    }

    /// <summary>Starts the garage tutorial. (Placeholder: shows nothing yet.)</summary>
    public virtual void ShowTutorial()
    {
    }
}
