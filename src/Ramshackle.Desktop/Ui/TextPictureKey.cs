using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Desktop;

/// <summary>Everything about a text block that shows in its picture; a different key means drawing it again.</summary>
internal readonly record struct TextPictureKey(
    int Version,
    int LineCount,
    float FontSize,
    float LineHeight,
    float Outline,
    bool HasShadow,
    Vector2 Shadow,
    Color Color,
    Color OutlineColor,
    Color ShadowColor)
{
    /// <summary>
    /// Whether <paramref name="other"/> is this key with every size times one factor (a label
    /// popping in or growing), and that factor: the same letters, lines and colours.
    /// </summary>
    public bool Scales(in TextPictureKey other, out float factor)
    {
        factor = FontSize > 0 ? other.FontSize / FontSize : 0;
        if (factor <= 0 || Version != other.Version || LineCount != other.LineCount || HasShadow != other.HasShadow
            || Color != other.Color || OutlineColor != other.OutlineColor || ShadowColor != other.ShadowColor) return false;
        const float Slack = 1e-3f;
        float k = factor;
        return MathF.Abs(other.LineHeight - LineHeight * k) <= Slack * MathF.Max(1, other.LineHeight)
            && MathF.Abs(other.Outline - Outline * k) <= Slack * MathF.Max(1, other.Outline)
            && Vector2.Distance(other.Shadow, Shadow * k) <= Slack * MathF.Max(1, other.Shadow.Length());
    }

    /// <summary>The key of <paramref name="block"/>.</summary>
    public static TextPictureKey Of(in TextBlock block) => new(
        block.Version, block.Lines.Length, block.FontSize, block.LineHeight, block.Outline,
        block.HasShadow, block.Shadow, block.Color, block.OutlineColor, block.ShadowColor);
}
