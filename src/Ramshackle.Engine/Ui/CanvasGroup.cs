namespace Ramshackle.Engine;

/// <summary>Fades a whole subtree and can switch off its input: alpha multiplies into every widget below.</summary>
public sealed class CanvasGroup : Behaviour
{
    /// <summary>Opacity multiplied into every widget of the subtree, 0 to 1.</summary>
    public float Alpha = 1;

    /// <summary>When false, buttons, toggles and sliders below ignore the pointer (they still block it).</summary>
    public bool Interactable = true;

    /// <summary>When false, the subtree is invisible to the pointer: taps go through to what lies under it.</summary>
    public bool BlocksRaycasts = true;

    /// <summary>True unless a live group on <paramref name="o"/> or above it is not interactable.</summary>
    public static bool AllowsInteraction(SceneObject o)
    {
        for (Transform? t = o.Transform; t != null; t = t.Parent)
        {
            List<Component> cs = t.SceneObject.components;
            for (int i = 0; i < cs.Count; i++)
            {
                if (cs[i] is CanvasGroup g && g.IsActiveAndEnabled && !g.Interactable) return false;
            }
            if (t.SceneObject.GetComponent<Canvas>() != null) break;
        }
        return true;
    }
}
