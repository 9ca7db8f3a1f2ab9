using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>
/// The range of a settings row's bar, set on the row so one row template serves a 0 to 100 % level and a
/// stepper of a few positions (each shown as <see cref="Origin"/> plus <see cref="Step"/> percent per position).
/// </summary>
public sealed class SliderRow : Behaviour
{
    /// <summary>The row's bar.</summary>
    public Slider? bar;

    /// <summary>The row's value text.</summary>
    public SliderValueText? valueText;

    /// <summary>The bar's highest value; its lowest is 0.</summary>
    public float MaxValue = 100;

    /// <summary>Share of the range one arrow or d-pad press moves the bar.</summary>
    public float KeyStep = 0.05f;

    /// <summary>The percent shown at the bar's zero.</summary>
    public int Origin;

    /// <summary>The percent one unit of the bar adds.</summary>
    public int Step = 1;

    /// <inheritdoc />
    protected override void Awake()
    {
        if (bar != null)
        {
            bar.MinValue = 0;
            bar.MaxValue = MaxValue;
            bar.KeyStep = KeyStep;
            // Whichever woke first, the bar's value is brought into the range it has now.
            bar.SetValueWithoutNotify(bar.Value);
        }
        if (valueText != null)
        {
            valueText.Origin = Origin;
            valueText.Step = Step;
        }
    }
}
