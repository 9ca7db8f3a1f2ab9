using Raylib_cs;

namespace Ramshackle.Desktop;

/// <summary>Where a text picture lives: a block of the shared atlas, or a texture of its own when the atlas had no room.</summary>
internal readonly record struct TextPicture(Texture2D Texture, int X, int Y, int Width, int Height, bool InAtlas);
