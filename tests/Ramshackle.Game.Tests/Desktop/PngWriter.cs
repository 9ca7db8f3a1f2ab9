namespace Ramshackle.Game.Tests.Desktop;

/// <summary>Writes opaque PNG files for fixtures from a pixel function, through the game's own encoder.</summary>
internal static class PngWriter
{
    public static byte[] Encode(int width, int height, Func<int, int, (int R, int G, int B)> pixel)
    {
        byte[] rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                (int r, int g, int b) = pixel(x, y);
                int i = (y * width + x) * 4;
                rgba[i] = (byte)r;
                rgba[i + 1] = (byte)g;
                rgba[i + 2] = (byte)b;
                rgba[i + 3] = 255;
            }
        }
        return Ramshackle.Desktop.PngEncoder.EncodeRgba(width, height, rgba);
    }
}
