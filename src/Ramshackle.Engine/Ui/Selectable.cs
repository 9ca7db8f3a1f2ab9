using System.Numerics;

namespace Ramshackle.Engine;

/// <summary>
/// Base of the widgets a player presses: an interactable flag and colour tints for the normal,
/// hovered, pressed and disabled states, applied to <see cref="TargetGraphic"/>. A widget that
/// is not interactable still catches the pointer (it blocks what lies below) but ignores it.
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    /// <summary>Whether the widget reacts to the pointer.</summary>
    public bool Interactable = true;

    /// <summary>The graphic that shows the state; defaults to the graphic on the same object.</summary>
    public Graphic? TargetGraphic;

    /// <summary>Tint while idle.</summary>
    public Color NormalColor = Color.White;

    /// <summary>Tint while the mouse is over it.</summary>
    public Color HighlightedColor = new(0.95f, 0.95f, 0.95f);

    /// <summary>Tint while pressed.</summary>
    public Color PressedColor = new(0.78f, 0.78f, 0.78f);

    /// <summary>Tint while not interactable.</summary>
    public Color DisabledColor = new(0.6f, 0.6f, 0.6f, 0.6f);

    /// <summary>Whether the keyboard and gamepad focus can land here; touch-only controls (steering areas) turn it off.</summary>
    public bool Navigable = true;

    /// <summary>Takes the focus first when its screen comes up and the keyboard or pad is used.</summary>
    public bool FocusFirst;

    /// <summary>Scale of the object about its centre while pressed (1 for none); big buttons feel better with a little give.</summary>
    public float PressedScale = 1;

    private int hovering;
    private int pressing;
    private bool appliedPressScale;
    private Vector3 pressOffset;

    /// <summary>True while at least one pointer holds the widget down.</summary>
    public bool IsPressed => pressing > 0;

    /// <summary>True when the widget and every canvas group above it allow interaction.</summary>
    public bool IsInteractable() => Interactable && CanvasGroup.AllowsInteraction(SceneObject);

    /// <inheritdoc />
    protected internal override void Awake()
    {
        TargetGraphic ??= GetComponent<Graphic>();
        ApplyTint();
    }

    /// <inheritdoc />
    protected internal override void OnCopied(Component source)
    {
        // A copy starts untouched even when its source was held down; it keeps the source's look.
        hovering = 0;
        pressing = 0;
        appliedPressScale = false;
        if (source is Selectable s && s.appliedPressScale && PressedScale != 0)
        {
            Transform.LocalScale *= new Vector3(1 / PressedScale, 1 / PressedScale, 1);
            Transform.LocalPosition -= s.pressOffset;
        }
        pressOffset = default;
    }

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        hovering = 0;
        pressing = 0;
        ApplyTint();
    }

    /// <inheritdoc />
    public virtual void OnPointerDown(PointerEvent e)
    {
        if (!IsInteractable()) return;
        pressing++;
        ApplyTint();
    }

    /// <inheritdoc />
    public virtual void OnPointerUp(PointerEvent e)
    {
        if (pressing == 0) return;
        pressing--;
        ApplyTint();
    }

    /// <inheritdoc />
    public virtual void OnPointerEnter(PointerEvent e)
    {
        hovering++;
        ApplyTint();
    }

    /// <inheritdoc />
    public virtual void OnPointerExit(PointerEvent e)
    {
        if (hovering > 0) hovering--;
        ApplyTint();
    }

    /// <summary>What Enter, Space or the pad's south button do to the focused widget; nothing by default.</summary>
    public virtual void Submit()
    {
    }

    /// <summary>Sets the target graphic's tint (and the press scale) from the current state.</summary>
    public void ApplyTint()
    {
        bool pressed = pressing > 0 && IsInteractable();
        // Code may add the graphic after the widget; it is picked up the first time it is needed.
        if (TargetGraphic == null && SceneObject != null) TargetGraphic = GetComponent<Graphic>();
        if (TargetGraphic != null && !TargetGraphic.IsDestroyed)
        {
            TargetGraphic.TintColor = !IsInteractable() ? DisabledColor : pressed ? PressedColor : hovering > 0 ? HighlightedColor : NormalColor;
        }
        if (PressedScale != 1 && SceneObject != null && pressed != appliedPressScale)
        {
            float k = pressed ? PressedScale : 1 / PressedScale;
            Transform.LocalScale *= new Vector3(k, k, 1);
            if (pressed)
            {
                // Scaling happens about the pivot; the offset keeps the centre where it was.
                RectTransform? rt = GetComponent<RectTransform>();
                Vector2 before = new Vector2(Transform.LocalScale.X, Transform.LocalScale.Y) / PressedScale;
                Vector2 shift = rt == null ? default : (new Vector2(0.5f) - rt.Pivot) * rt.Size * before * (1 - PressedScale);
                pressOffset = new Vector3(shift, 0);
                Transform.LocalPosition += pressOffset;
            }
            else
            {
                Transform.LocalPosition -= pressOffset;
                pressOffset = default;
            }
            appliedPressScale = pressed;
        }
    }
}
