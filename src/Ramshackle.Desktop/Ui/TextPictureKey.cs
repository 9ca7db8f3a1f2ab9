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
    /// <summary>The key of <paramref name="block"/>.</summary>
    public static TextPictureKey Of(in TextBlock block) => new(
        block.Version, block.Lines.Length, block.FontSize, block.LineHeight, block.Outline,
        block.HasShadow, block.Shadow, block.Color, block.OutlineColor, block.ShadowColor);
}
