using Raylib_cs;

namespace Ramshackle.Desktop;

/// <summary>
/// One texture shared by the UI's text pictures and its shapes (a white cell in its corner).
/// PERF: every change of texture is one more draw call, about 20 µs each on a software rasteriser,
/// and a HUD of a dozen labels between its panels changed texture at nearly every draw; now the
/// panels, bars and kept labels are one run. A picture the atlas has no room for gets a texture of
/// its own, as before.
/// </summary>
internal sealed class PictureAtlas : IDisposable
{
    /// <summary>Side of a cell in pixels; pictures are sized in whole cells.</summary>
    public const int Cell = 32;

    /// <summary>Side of the atlas in pixels, unless made smaller.</summary>
    public const int Size = 2048;

    private readonly CellGrid grid;
    private readonly int size;

    private readonly TextureFilter filter;

    /// <summary>
    /// Creates the atlas texture (needs an open window) with its white cell, <paramref name="side"/>
    /// pixels square; <paramref name="smooth"/> filters it for pictures drawn at other sizes than their own.
    /// </summary>
    public PictureAtlas(bool smooth = false, int side = Size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(side, 2 * Cell);
        size = side;
        grid = new CellGrid(side / Cell, side / Cell);
        // Pictures are drawn at whole pixels, one texel to one pixel, unless they are drawn scaled.
        filter = smooth ? TextureFilter.Bilinear : TextureFilter.Point;
        Image blank = Raylib.GenImageColor(size, size, new Color(0, 0, 0, 0));
        Raylib.ImageDrawRectangle(ref blank, 0, 0, Cell, Cell, Color.White);
        Texture = Raylib.LoadTextureFromImage(blank);
        Raylib.UnloadImage(blank);
        Raylib.SetTextureFilter(Texture, filter);
        grid.TryTake(1, 1, out _, out _);
    }

    /// <summary>The atlas texture.</summary>
    public Texture2D Texture { get; }

    /// <summary>Texture coordinate of a white texel (the middle of the white cell), for drawing shapes.</summary>
    public System.Numerics.Vector2 WhiteUv => new((Cell / 2 + 0.5f) / size, (Cell / 2 + 0.5f) / size);

    /// <summary>Cells of the atlas in use (the white one included).</summary>
    public int CellsUsed => grid.Used;

    /// <summary>Room for a picture of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public TextPicture Allocate(int width, int height)
    {
        int w = (width + Cell - 1) / Cell, h = (height + Cell - 1) / Cell;
        if (grid.TryTake(w, h, out int column, out int row)) return new TextPicture(Texture, column * Cell, row * Cell, width, height, true);
        Image blank = Raylib.GenImageColor(width, height, new Color(0, 0, 0, 0));
        Texture2D own = Raylib.LoadTextureFromImage(blank);
        Raylib.UnloadImage(blank);
        Raylib.SetTextureFilter(own, filter);
        return new TextPicture(own, 0, 0, width, height, false);
    }

    /// <summary>Gives a picture's room back.</summary>
    public void Free(TextPicture picture)
    {
        if (picture.InAtlas) grid.Give(picture.X / Cell, picture.Y / Cell, (picture.Width + Cell - 1) / Cell, (picture.Height + Cell - 1) / Cell);
        else if (picture.Texture.Id != 0) Raylib.UnloadTexture(picture.Texture);
    }

    /// <summary>Unloads the atlas texture.</summary>
    public void Dispose() => Raylib.UnloadTexture(Texture);
}
