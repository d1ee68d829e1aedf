/*
 * Wraps a caller's pixel array without copying it and reads single pixels from it.
 */
namespace Pellivar.Platform.Raylib;

/// <summary>RGBA pixels, row-major from the top-left.</summary>
public sealed class RgbaImage(int width, int height, byte[] pixels)
{
    public int Width { get; } = width;

    public int Height { get; } = height;

    public byte[] Pixels { get; } = pixels;

    public (byte R, byte G, byte B, byte A) GetPixel(int x, int y)
    {
        // Four bytes per pixel: at Width 10, (3, 2) starts at byte 92.
        int i = ((y * Width) + x) * 4;
        return (Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }
}
