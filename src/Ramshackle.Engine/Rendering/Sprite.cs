namespace Ramshackle.Engine;

/// <summary>The sprites the engine draws itself, so markers and icons need no image files.</summary>
public enum SpriteShape
{
    /// <summary>A filled square.</summary>
    Square,

    /// <summary>A filled disc with a soft edge.</summary>
    Circle,

    /// <summary>A ring.</summary>
    Ring,

    /// <summary>A diamond.</summary>
    Diamond,

    /// <summary>A disc fading from the centre out (glows, flashes).</summary>
    Glow,
}

/// <summary>An RGBA image (straight alpha, rows from the top) for sprites, billboards and UI images.</summary>
public sealed class Sprite
{
    private static readonly Sprite?[] Builtins = new Sprite?[Enum.GetValues<SpriteShape>().Length];
    private static readonly Lock Gate = new();

    /// <summary>Creates a sprite from <paramref name="rgba"/> (4 bytes per pixel, rows from the top).</summary>
    public Sprite(string name, int width, int height, byte[] rgba)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        if (rgba.Length != width * height * 4) throw new ArgumentException($"{width}×{height} needs {width * height * 4} bytes, not {rgba.Length}", nameof(rgba));
        Name = name;
        Width = width;
        Height = height;
        Pixels = rgba;
    }

    /// <summary>The sprite's name.</summary>
    public string Name { get; }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>The pixels, 4 bytes each (call <see cref="MarkChanged"/> after writing them).</summary>
    public byte[] Pixels { get; }

    /// <summary>Changes with every <see cref="MarkChanged"/>.</summary>
    public int Version { get; private set; }

    /// <summary>Tells a backend the pixels changed.</summary>
    public void MarkChanged() => Version++;

    /// <summary>The shared built-in sprite of <paramref name="shape"/> (white, 64×64).</summary>
    public static Sprite Builtin(SpriteShape shape)
    {
        lock (Gate)
        {
            return Builtins[(int)shape] ??= Draw(shape, 64);
        }
    }

    private static Sprite Draw(SpriteShape shape, int size)
    {
        byte[] px = new byte[size * size * 4];
        float r = size / 2f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f - r) / r, dy = (y + 0.5f - r) / r;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                // Coverage with a one-pixel soft edge, so scaled-down sprites do not shimmer.
                float edge = 1f / r;
                float a = shape switch
                {
                    SpriteShape.Square => 1f,
                    SpriteShape.Circle => MathUtil.Clamp01((1 - d) / edge),
                    SpriteShape.Ring => MathUtil.Clamp01((1 - d) / edge) * MathUtil.Clamp01((d - 0.62f) / edge),
                    SpriteShape.Diamond => MathUtil.Clamp01((1 - (MathF.Abs(dx) + MathF.Abs(dy))) / edge),
                    SpriteShape.Glow => MathUtil.Clamp01(1 - d) * MathUtil.Clamp01(1 - d),
                    _ => 1f,
                };
                int i = (y * size + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)MathF.Round(a * 255);
            }
        }
        return new Sprite(shape.ToString(), size, size, px);
    }
}
