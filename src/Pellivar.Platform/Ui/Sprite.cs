using Pellivar.Platform.Mathematics;

namespace Pellivar.Platform.Ui;

/// <summary>
/// A small RGBA picture generated at start-up (icons, frames, rings). Pixels are row-major from the
/// top-left. The window uploads it once and keeps its texture in <see cref="BackendHandle"/>.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, int width, int height, byte[] rgba)
    {
        if (rgba.Length != width * height * 4)
        {
            throw new ArgumentException($"Sprite '{name}' needs {width * height * 4} bytes, got {rgba.Length}.", nameof(rgba));
        }

        Name = name;
        Width = width;
        Height = height;
        Pixels = rgba;
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    public byte[] Pixels { get; }

    public object? BackendHandle { get; set; }

    /// <summary>
    /// The picture repeats past its edges, so an image's texture offset scrolls it without end (a tiling
    /// background); otherwise sampling past an edge repeats the edge's pixels.
    /// </summary>
    public bool Repeats { get; set; }

    /// <summary>Draws a sprite with a shader function giving each pixel's colour from (u, v) in [0, 1], v down.</summary>
    public static Sprite Paint(string name, int width, int height, Func<float, float, Color> shade)
    {
        byte[] px = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                Color c = shade((x + 0.5f) / width, (y + 0.5f) / height);
                int i = ((y * width) + x) * 4;
                px[i] = ToByte(c.R);
                px[i + 1] = ToByte(c.G);
                px[i + 2] = ToByte(c.B);
                px[i + 3] = ToByte(c.A);
            }
        }

        return new Sprite(name, width, height, px);
    }

    public Color GetPixel(int x, int y)
    {
        int i = ((y * Width) + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public override string ToString() => Name;
}
