namespace Ramshackle.Engine;

/// <summary>An on/off switch: a click flips <see cref="IsOn"/> and raises <see cref="OnValueChanged"/>; <see cref="Checkmark"/> shows the state.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool isOn = true;

    /// <summary>Shown (its object active) while on; optional.</summary>
    public Graphic? Checkmark;

    /// <summary>Shown while off; optional.</summary>
    public Graphic? OffGraphic;

    [DoNotCopy]
    private UiValueEvent<bool>? onValueChanged;

    /// <summary>Raised with the new state after every change.</summary>
    public UiValueEvent<bool> OnValueChanged => onValueChanged ??= new UiValueEvent<bool>();

    /// <summary>The state; setting a different one raises <see cref="OnValueChanged"/>.</summary>
    public bool IsOn
    {
        get => isOn;
        set
        {
            if (isOn == value) return;
            isOn = value;
            ShowState();
            onValueChanged?.Raise(value);
        }
    }

    /// <summary>Sets the state without raising the event (for showing a stored setting).</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        isOn = value;
        ShowState();
    }

    /// <inheritdoc />
    protected internal override void Awake()
    {
        base.Awake();
        ShowState();
    }

    /// <inheritdoc />
    public void OnPointerClick(PointerEvent e)
    {
        if (IsInteractable()) IsOn = !isOn;
    }

    /// <inheritdoc />
    public override void Submit()
    {
        if (IsInteractable()) IsOn = !isOn;
    }

    private void ShowState()
    {
        if (Checkmark != null && !Checkmark.IsDestroyed) Checkmark.SceneObject.SetActive(isOn);
        if (OffGraphic != null && !OffGraphic.IsDestroyed) OffGraphic.SceneObject.SetActive(!isOn);
    }
}
