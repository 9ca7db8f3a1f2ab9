using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>
/// A police light: a sprite that blinks and swells, always facing the camera. One blink, full to
/// dark and back, takes half a second; content offsets the phase with the starting values.
/// </summary>
public sealed class PoliceFlash : Behaviour
{
    /// <summary>Opacity change per second, relative.</summary>
    public const float BlinkRate = 4;

    /// <summary>How much larger the sprite is at full opacity than at none (1.5 = two and a half times).</summary>
    public const float Swell = 1.5f;

    /// <summary>Direction the opacity moves, +1 or −1.</summary>
    public float opacityDir = 1;

    /// <summary>Opacity, 0 to 1.</summary>
    public float opacity = 1;

    /// <summary>What the flash faces; the main camera when content leaves it empty.</summary>
    public Transform? target;

    /// <summary>The sprite on the flash's own object.</summary>
    public SpriteRenderer? sprite;

    /// <summary>The local scale when the flash first ran.</summary>
    public Vector3 origScale = Vector3.One;

    /// <summary>The sprite colour of the current frame: white at the current opacity.</summary>
    public Color CurrentColor => Color.White.WithAlpha(opacity);

    /// <inheritdoc />
    protected override void Start()
    {
        target ??= RenderScene.Current?.MainCamera?.Transform;
        sprite = GetComponent<SpriteRenderer>();
        origScale = Transform.LocalScale;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        opacity += opacityDir * Time.DeltaTime * BlinkRate;
        if (opacityDir > 0 && opacity >= 1)
        {
            opacityDir = -1;
            opacity = 1;
        }
        else if (opacityDir < 0 && opacity <= 0)
        {
            opacityDir = 1;
            opacity = 0;
        }
        if (sprite != null) sprite.Color = CurrentColor;
        Transform.LocalScale = origScale * (1 + Swell * opacity);
    }

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        if (target != null && !target.SceneObject.IsDestroyed) Transform.LookAt(target.Position);
    }
}
