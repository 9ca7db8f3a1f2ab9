namespace Ramshackle.Engine;

/// <summary>An image a camera renders into, shown by UI raw images or <see cref="OverlayTexture"/>.</summary>
public sealed class RenderTexture
{
    /// <summary>Creates a render texture of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public RenderTexture(int width, int height, int depthBits = 16)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        Width = width;
        Height = height;
        DepthBits = depthBits;
    }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>Depth buffer bits.</summary>
    public int DepthBits { get; }

    /// <summary>True once released; a backend frees its image and no camera draws into it.</summary>
    public bool Released { get; private set; }

    /// <summary>Releases the texture.</summary>
    public void Release() => Released = true;
}
