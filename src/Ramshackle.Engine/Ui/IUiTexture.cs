namespace Ramshackle.Engine;

/// <summary>
/// A texture the window backend can draw in the UI, such as a camera's render target. The
/// backend's painter knows how to draw its own textures; the engine only passes them along.
/// </summary>
public interface IUiTexture
{
    /// <summary>Width in pixels.</summary>
    int Width { get; }

    /// <summary>Height in pixels.</summary>
    int Height { get; }
}

/// <summary>A component that offers a texture to raw images (a camera rendering into a texture).</summary>
public interface IUiTextureProvider
{
    /// <summary>The texture, or null while there is none.</summary>
    IUiTexture? Texture { get; }
}
