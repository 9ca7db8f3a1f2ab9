using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>Shows a slider's whole value with a percent sign beside it, however the value was set.</summary>
public sealed class SliderValueText : Behaviour
{
    /// <summary>The slider whose value is shown.</summary>
    public Slider? slider;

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
        text.SetNumber(value, " %");
    }
}
