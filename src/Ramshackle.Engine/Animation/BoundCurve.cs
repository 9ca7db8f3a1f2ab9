/*
 * Connects one animation curve to the scene object and component it drives. Bind resolves the
 * curve's path below a root, gathers the components in the private constructor and refuses the
 * binding if the one its property needs is absent. Apply then evaluates the curve at a time and
 * writes the result through those stored references. Because Bind is the only way to get an
 * instance, Apply relies on its checks and does not repeat them.
 */
using System.Numerics;

namespace Ramshackle.Engine;

/// <summary>A curve with its target found once: applying a value costs no look-up.</summary>
internal sealed class BoundCurve
{
    private readonly AnimationCurve curve;
    private readonly SceneObject target;
    /// <summary>
    /// These references stay null when the target lacks the component. Only the one that the
    /// curve's property uses has to be present, which Bind checks.
    /// </summary>
    private readonly RectTransform? rect;
    private readonly Graphic? graphic;
    private readonly Image? image;
    private readonly CanvasGroup? group;
    private readonly IAnimatedFloats? floats;
    /// <summary>
    /// Stays -1 unless the curve drives a material float and the target knows its name, so a
    /// negative handle covers both a missing component and an unknown parameter.
    /// </summary>
    private readonly int floatHandle = -1;

    private BoundCurve(AnimationCurve curve, SceneObject target)
    {
        this.curve = curve;
        this.target = target;
        rect = target.GetComponent<RectTransform>();
        graphic = target.GetComponent<Graphic>();
        image = target.GetComponent<Image>();
        group = target.GetComponent<CanvasGroup>();
        floats = target.GetComponent<IAnimatedFloats>();
        if (floats != null && curve.Property == AnimatedProperty.MaterialFloat) floatHandle = floats.FindFloat(curve.Parameter);
    }

    /// <summary>Binds <paramref name="curve"/> below <paramref name="root"/>; null and an error when its target or component is missing.</summary>
    public static BoundCurve? Bind(AnimationCurve curve, SceneObject root, out string error)
    {
        error = "";
        // An empty path means the root itself; any other path is searched from the root's
        // transform.
        SceneObject? target = curve.Path.Length == 0 ? root : root.Transform.Find(curve.Path)?.SceneObject;
        if (target == null)
        {
            error = $"no object {curve.Path} below {root.Name}";
            return null;
        }
        var b = new BoundCurve(curve, target);
        // Each guard applies to all the properties listed in its arm, so SizeY without a
        // RectTransform gives "RectTransform". Position, rotation, scale and Active need only the
        // object itself and fall through to null. A new property that uses a component needs an
        // arm here, or Apply would dereference null.
        string? missing = curve.Property switch
        {
            AnimatedProperty.AnchoredX or AnimatedProperty.AnchoredY or AnimatedProperty.SizeX or AnimatedProperty.SizeY when b.rect == null => "RectTransform",
            AnimatedProperty.Alpha or AnimatedProperty.ColorR or AnimatedProperty.ColorG or AnimatedProperty.ColorB when b.graphic == null => "graphic",
            AnimatedProperty.FillAmount when b.image == null => "Image",
            AnimatedProperty.GroupAlpha when b.group == null => "CanvasGroup",
            AnimatedProperty.MaterialFloat when b.floatHandle < 0 => $"material float {curve.Parameter}",
            _ => null,
        };
        if (missing != null)
        {
            error = $"{target.Name} has no {missing} for {curve.Property}";
            return null;
        }
        return b;
    }

    /// <summary>
    /// Writes the curve's value at the given time to the target. Single-axis and single-channel
    /// cases read the current value and replace one part, so separate curves can drive X and Y of
    /// the same object. Where curves overlap, such as Scale and ScaleX, the one applied last wins.
    /// </summary>
    public void Apply(float time)
    {
        // The target can be destroyed after binding; the curve then does nothing.
        if (target.IsDestroyed) return;
        float v = curve.Evaluate(time);
        Transform t = target.Transform;
        switch (curve.Property)
        {
            case AnimatedProperty.PositionX:
                t.LocalPosition = t.LocalPosition with { X = v };
                break;
            case AnimatedProperty.PositionY:
                t.LocalPosition = t.LocalPosition with { Y = v };
                break;
            case AnimatedProperty.PositionZ:
                t.LocalPosition = t.LocalPosition with { Z = v };
                break;
            case AnimatedProperty.RotationX:
                t.LocalEulerAngles = t.LocalEulerAngles with { X = v };
                break;
            case AnimatedProperty.RotationY:
                t.LocalEulerAngles = t.LocalEulerAngles with { Y = v };
                break;
            case AnimatedProperty.RotationZ:
                t.LocalEulerAngles = t.LocalEulerAngles with { Z = v };
                break;
            case AnimatedProperty.ScaleX:
                t.LocalScale = t.LocalScale with { X = v };
                break;
            case AnimatedProperty.ScaleY:
                t.LocalScale = t.LocalScale with { Y = v };
                break;
            case AnimatedProperty.ScaleZ:
                t.LocalScale = t.LocalScale with { Z = v };
                break;
            case AnimatedProperty.Scale:
                t.LocalScale = new Vector3(v);
                break;
            case AnimatedProperty.ScaleXY:
                // Keeps the current Z, unlike Scale, which sets all three axes.
                t.LocalScale = new Vector3(v, v, t.LocalScale.Z);
                break;
            case AnimatedProperty.AnchoredX:
                rect!.AnchoredPosition = rect.AnchoredPosition with { X = v };
                break;
            case AnimatedProperty.AnchoredY:
                rect!.AnchoredPosition = rect.AnchoredPosition with { Y = v };
                break;
            case AnimatedProperty.SizeX:
                rect!.SizeDelta = rect.SizeDelta with { X = v };
                break;
            case AnimatedProperty.SizeY:
                rect!.SizeDelta = rect.SizeDelta with { Y = v };
                break;
            case AnimatedProperty.Alpha:
                graphic!.Color = graphic.Color with { A = v };
                break;
            case AnimatedProperty.ColorR:
                graphic!.Color = graphic.Color with { R = v };
                break;
            case AnimatedProperty.ColorG:
                graphic!.Color = graphic.Color with { G = v };
                break;
            case AnimatedProperty.ColorB:
                graphic!.Color = graphic.Color with { B = v };
                break;
            case AnimatedProperty.FillAmount:
                image!.FillAmount = v;
                break;
            case AnimatedProperty.GroupAlpha:
                group!.Alpha = v;
                break;
            case AnimatedProperty.Active:
                // A float stands for on or off: 0.5 and above is active, 0.49 is inactive.
                bool on = v >= 0.5f;
                // Calls SetActive only on a change, not each time the curve is applied.
                if (target.ActiveSelf != on) target.SetActive(on);
                break;
            case AnimatedProperty.MaterialFloat:
                floats!.SetFloat(floatHandle, v);
                break;
        }
    }
}
