using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlImage = Raylib_cs.Image;

namespace Pellivar.Platform.Raylib;

/// <summary>Screenshots to PNG files and back.</summary>
public static unsafe class ScreenImage
{
    /// <summary>
    /// Writes what has been drawn so far this frame to a PNG at a full path (raylib's own screenshot call
    /// drops the folder). Call before the frame is presented; flush raylib's batch first.
    /// </summary>
    public static bool SaveScreen(string path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
            string? folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            // raylib only warns when it cannot write; find out first, in a way that fails quietly.
            using (new FileStream(full, FileMode.Create, FileAccess.Write))
            {
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return false;
        }

        Rlgl.DrawRenderBatchActive();
        RlImage image = RL.LoadImageFromScreen();
        RL.SetTraceLogLevel(TraceLogLevel.None);
        try
        {
            bool saved = RL.ExportImage(image, full);
            if (!saved)
            {
                TryDelete(full);
            }

            return saved;
        }
        finally
        {
            RL.SetTraceLogLevel(TraceLogLevel.Warning);
            RL.UnloadImage(image);
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    /// <summary>Reads a PNG (or any format raylib reads) into RGBA bytes; null when it cannot be read. Needs no window.</summary>
    public static RgbaImage? Load(string path)
    {
        if (!File.Exists(path))
        {
            return null;
        }

        RlImage image = RL.LoadImage(path);
        if (!RL.IsImageValid(image))
        {
            return null;
        }

        try
        {
            RL.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            byte[] pixels = new byte[image.Width * image.Height * 4];
            new ReadOnlySpan<byte>(image.Data, pixels.Length).CopyTo(pixels);
            return new RgbaImage(image.Width, image.Height, pixels);
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }
}
