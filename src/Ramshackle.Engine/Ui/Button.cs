namespace Ramshackle.Engine;

/// <summary>
/// A button: raises <see cref="OnPress"/> when a pointer goes down on it, <see cref="OnRelease"/>
/// when that pointer comes up (wherever it is), and <see cref="OnClick"/> when it comes up over
/// the button again without having dragged. Nothing is raised while it is not interactable.
/// </summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    [DoNotCopy]
    private GameEvent? onClick, onPress, onRelease, onEnter, onExit, onEnterPressed;
    private bool pressedWhileInteractable;

    /// <summary>Escape or the pad's east button press this button when it is the topmost such one that could take the focus.</summary>
    public bool Back;

    /// <summary>Raised on a click.</summary>
    public GameEvent OnClick => onClick ??= new GameEvent();

    /// <summary>Raised when a pointer goes down on the button.</summary>
    public GameEvent OnPress => onPress ??= new GameEvent();

    /// <summary>Raised when a pointer that went down on the button comes up.</summary>
    public GameEvent OnRelease => onRelease ??= new GameEvent();

    /// <summary>Raised when a pointer moves onto the button (a finger only while down).</summary>
    public GameEvent OnEnter => onEnter ??= new GameEvent();

    /// <summary>
    /// Raised when a pointer that is already down (pressed elsewhere) moves onto the button: a
    /// finger sliding across touch areas. A hovering mouse does not raise it.
    /// </summary>
    public GameEvent OnEnterPressed => onEnterPressed ??= new GameEvent();

    /// <summary>Raised when a pointer leaves the button.</summary>
    public GameEvent OnExit => onExit ??= new GameEvent();

    /// <summary>Raises the click as if the button was clicked (if interactable).</summary>
    public void Click()
    {
        if (IsInteractable()) onClick?.Raise();
    }

    /// <inheritdoc />
    public override void OnPointerDown(PointerEvent e)
    {
        base.OnPointerDown(e);
        pressedWhileInteractable = IsInteractable();
        if (pressedWhileInteractable) onPress?.Raise();
    }

    /// <inheritdoc />
    public override void OnPointerUp(PointerEvent e)
    {
        base.OnPointerUp(e);
        // A release always answers a press that was heard, so held flags never stick.
        if (pressedWhileInteractable) onRelease?.Raise();
        pressedWhileInteractable = false;
    }

    /// <inheritdoc />
    public override void OnPointerEnter(PointerEvent e)
    {
        base.OnPointerEnter(e);
        if (!IsInteractable()) return;
        onEnter?.Raise();
        if (e.IsDown) onEnterPressed?.Raise();
    }

    /// <inheritdoc />
    public override void OnPointerExit(PointerEvent e)
    {
        base.OnPointerExit(e);
        if (IsInteractable()) onExit?.Raise();
    }

    /// <inheritdoc />
    public void OnPointerClick(PointerEvent e) => Click();

    /// <inheritdoc />
    public override void Submit()
    {
        // A keyboard press is a whole press: held-button listeners (RAM) hear it start and end.
        if (!IsInteractable()) return;
        onPress?.Raise();
        onRelease?.Raise();
        Click();
    }

    /// <inheritdoc />
    protected internal override void OnCopied(Component source)
    {
        base.OnCopied(source);
        pressedWhileInteractable = false;
    }
}
