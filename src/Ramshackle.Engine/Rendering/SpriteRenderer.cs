using System.Numerics;

namespace Ramshackle.Engine;

/// <summary>
/// A flat sprite in its object's XY plane, facing back along −Z (towards a camera that looks
/// along +Z), sized by <see cref="Size"/> and the object's scale.
/// </summary>
public class SpriteRenderer : Behaviour
{
    /// <summary>The built-in image, used when no <see cref="Sprite"/> is set.</summary>
    public SpriteShape Shape = SpriteShape.Square;

    /// <summary>Tint (alpha fades it).</summary>
    public Color Color = Color.White;

    /// <summary>Width and height in units.</summary>
    public Vector2 Size = Vector2.One;

    /// <summary>Drawn without lighting (on by default: sprites are markers and icons).</summary>
    public bool Unlit = true;

    /// <summary>An image of its own; null draws <see cref="Shape"/>.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>The image that is drawn.</summary>
    public Sprite DrawnSprite => Sprite ?? Sprite.Builtin(Shape);

    /// <summary>True when the sprite turns to face the camera each frame.</summary>
    public virtual bool FacesCamera => false;

    /// <inheritdoc />
    protected internal override void OnEnable() => RenderScene.Of(SceneObject.World!).Sprites.Add(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => RenderScene.Of(SceneObject.World!).Sprites.Remove(this);
}

/// <summary>A sprite that always faces the camera that draws it (markers over objects, glows).</summary>
public sealed class Billboard : SpriteRenderer
{
    /// <summary>Stays upright, turning only about the vertical axis.</summary>
    public bool Upright;

    /// <inheritdoc />
    public override bool FacesCamera => true;
}
