using System.Numerics;

namespace Ramshackle.Engine;

/// <summary>Shows what a texture camera sees in a framed rectangle on the screen.</summary>
public sealed class OverlayTexture : Behaviour
{
    /// <summary>The camera whose texture is shown.</summary>
    public Camera? Source;

    /// <summary>Top-left corner, 0..1 of the screen.</summary>
    public Vector2 Anchor = new(0.7f, 0.05f);

    /// <summary>Size in reference pixels (1080 high).</summary>
    public Vector2 Size = new(480, 270);

    /// <summary>Frame colour.</summary>
    public Color FrameColor = Color.White;

    /// <summary>Frame thickness in reference pixels (0: none).</summary>
    public float FrameWidth = 4;

    /// <inheritdoc />
    protected internal override void OnEnable() => RenderScene.Of(SceneObject.World!).Views.Add(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => RenderScene.Of(SceneObject.World!).Views.Remove(this);
}
