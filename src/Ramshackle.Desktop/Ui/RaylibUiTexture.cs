using Ramshackle.Engine;
using Raylib_cs;

namespace Ramshackle.Desktop;

/// <summary>A Raylib texture the UI can draw; render targets are stored upside down and say so.</summary>
public sealed class RaylibUiTexture : IUiTexture
{
    /// <summary>Wraps <paramref name="texture"/>; <paramref name="flipY"/> for render-texture targets.</summary>
    public RaylibUiTexture(Texture2D texture, bool flipY)
    {
        Texture = texture;
        FlipY = flipY;
    }

    /// <summary>The texture.</summary>
    public Texture2D Texture { get; set; }

    /// <summary>True when the texture's rows run bottom-up (a render target).</summary>
    public bool FlipY { get; }

    /// <inheritdoc />
    public int Width => Texture.Width;

    /// <inheritdoc />
    public int Height => Texture.Height;
}
