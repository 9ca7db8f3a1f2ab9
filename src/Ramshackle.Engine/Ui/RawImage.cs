namespace Ramshackle.Engine;

/// <summary>Shows a texture (typically a camera's render target) in a rectangle.</summary>
public sealed class RawImage : Graphic
{
    /// <summary>The texture; when null, the first <see cref="IUiTextureProvider"/> on <see cref="TextureSource"/> supplies it.</summary>
    public IUiTexture? Texture;

    /// <summary>An object carrying a texture provider (a camera with a target texture).</summary>
    public SceneObject? TextureSource;

    /// <summary>The part of the texture shown, in 0..1 with a top-left origin.</summary>
    public UiRect UvRect = new(0, 0, 1, 1);

    private IUiTextureProvider? provider;

    /// <summary>The texture drawn this frame, if any.</summary>
    public IUiTexture? CurrentTexture
    {
        get
        {
            if (Texture != null) return Texture;
            if (TextureSource == null || TextureSource.IsDestroyed) return null;
            provider ??= TextureSource.GetComponent<IUiTextureProvider>();
            return provider?.Texture;
        }
    }

    /// <inheritdoc />
    public override void Paint(in UiPaintArgs args)
    {
        IUiTexture? tex = CurrentTexture;
        Color color = EffectiveColor(args, Color);
        if (tex == null || color.A <= 0) return;
        args.Painter.DrawTexture(tex, UvRect, args.ScreenRect, color);
    }

    /// <inheritdoc />
    protected internal override void OnCopied(Component source)
    {
        base.OnCopied(source);
        provider = null;
    }
}
