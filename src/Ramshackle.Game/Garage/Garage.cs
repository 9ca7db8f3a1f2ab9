using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>
/// The garage: buying cars and upgrading them.
/// PLACEHOLDER: the nested enumerations and the tutorial start the session calls exist; the
/// garage work replaces this file with the real screen.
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

    /// <summary>True while the garage tutorial runs; it is not stored.</summary>
    public bool IsTutorialOn { get; private set; }

    /// <summary>Starts the garage tutorial. (Placeholder: marks it running; the arrows and the coin top-up come with the screen.)</summary>
    public void ShowTutorial() => IsTutorialOn = true;
}
