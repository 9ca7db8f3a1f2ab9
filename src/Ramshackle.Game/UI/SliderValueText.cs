using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>Shows a slider's whole value with a percent sign beside it, however the value was set; a stepper
/// shows <see cref="Origin"/> plus <see cref="Step"/> per position instead.</summary>
public sealed class SliderValueText : Behaviour
{
    /// <summary>The slider whose value is shown.</summary>
    public Slider? slider;

    /// <summary>The percent shown at the slider's zero.</summary>
    public int Origin;

    /// <summary>The percent one unit of the slider adds.</summary>
    public int Step = 1;

    private Text? text;
    private int shown = int.MinValue;

    /// <inheritdoc />
    protected override void Awake() => text = GetComponent<Text>();

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        if (slider == null || text == null) return;
        // Read every frame, as a stored setting is put on the slider without its change event.
        int value = (int)MathF.Round(slider.Value);
        if (value == shown) return;
        shown = value;
        text.SetNumber(Origin + value * Step, " %");
    }
}
