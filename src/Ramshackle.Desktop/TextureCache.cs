using Raylib_cs;
using Ramshackle.Engine;

namespace Ramshackle.Desktop;

/// <summary>The GPU textures of sprites, uploaded on first use and again whenever a sprite's pixels change.</summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private readonly Dictionary<Sprite, (Texture2D Texture, int Version)> textures = new(ReferenceEqualityComparer.Instance);

    /// <summary>The texture of <paramref name="sprite"/> as it looks now.</summary>
    public Texture2D Get(Sprite sprite)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        if (textures.TryGetValue(sprite, out (Texture2D Texture, int Version) entry) && entry.Version == sprite.Version) return entry.Texture;
        if (entry.Texture.Id != 0) Raylib.UnloadTexture(entry.Texture);
        Texture2D tex;
        fixed (byte* px = sprite.Pixels)
        {
            var image = new Raylib_cs.Image { Data = px, Width = sprite.Width, Height = sprite.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        textures[sprite] = (tex, sprite.Version);
        return tex;
    }

    public void Dispose()
    {
        foreach ((Texture2D tex, int _) in textures.Values) Raylib.UnloadTexture(tex);
        textures.Clear();
    }
}
