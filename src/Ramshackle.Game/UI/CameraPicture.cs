using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>
/// Shows a camera's picture in a raw image at the image's own size: the menu's view of the
/// player's car on the showroom stand. The texture has the image's size in window pixels and is
/// made again only when that changes.
/// </summary>
public sealed class CameraPicture : Behaviour
{
    /// <summary>The camera whose picture is shown.</summary>
    public Camera? source;

    /// <summary>Where it is shown; empty: the raw image on this object.</summary>
    public RawImage? target;

    /// <summary>The picture shape (width / height) the camera's field of view was chosen for; narrower pictures widen it.</summary>
    public float FramingAspect = 1.78f;

    private float baseFieldOfView = -1;

    private RawImage? image;
    private RenderTexture? texture;
    private Canvas? canvas;

    /// <inheritdoc />
    protected override void Awake() => image = target ?? GetComponent<RawImage>();

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        if (image == null || source == null || source.IsDestroyed) return;
        // PERF: sized in window pixels, not canvas units: at 1280×720 a canvas unit is two thirds of
        // a pixel, and a picture drawn at canvas size shaded more than twice the pixels it shows.
        canvas ??= GetComponentInParent<Canvas>();
        Vector2 size = (image.RectTransform?.Size ?? Vector2.Zero) * (canvas?.ScaleFactor ?? 1);
        int w = (int)MathF.Round(size.X), h = (int)MathF.Round(size.Y);
        if (w < 1 || h < 1) return;
        if (texture != null && texture.Width == w && texture.Height == h && source.TargetTexture == texture) return;
        texture?.Release();
        if (baseFieldOfView < 0) baseFieldOfView = source.FieldOfView;
        source.FieldOfView = ShowroomFraming.FieldOfViewFor(baseFieldOfView, FramingAspect, w / (float)h);
        texture = new RenderTexture(w, h, 16);
        source.TargetTexture = texture;
        image.Texture = texture;
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        texture?.Release();
        texture = null;
    }
}
