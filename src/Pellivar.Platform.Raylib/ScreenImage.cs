using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlImage = Raylib_cs.Image;

namespace Pellivar.Platform.Raylib;

/// <summary>Screenshots to PNG files and back.</summary>
public static unsafe class ScreenImage
{
    /// <summary>
    /// Writes what has been drawn so far this frame to a PNG at a full path (raylib's own screenshot call
    /// drops the folder), whatever the path's extension. Call before the frame is presented; flush raylib's
    /// batch first. False, with the system's reason, when the folder or the file cannot be made.
    /// </summary>
    public static bool TrySaveScreen(string path, out string? error)
    {
        error = null;
        string full;
        try
        {
            full = Path.GetFullPath(path);
            string? folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = e.Message;
            return false;
        }

        if (Directory.Exists(full))
        {
            // The system would only say that access is denied.
            error = "a folder of that name is in the way";
            return false;
        }

        byte[]? png = EncodeScreen();
        if (png == null)
        {
            error = "the picture could not be encoded as a PNG";
            return false;
        }

        try
        {
            // The file is written here rather than by raylib, which only warns when it cannot.
            File.WriteAllBytes(full, png);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            error = e.Message;
            return false;
        }
    }

    /// <summary>What has been drawn so far this frame, as the bytes of a PNG file; null if raylib cannot encode it.</summary>
    private static byte[]? EncodeScreen()
    {
        Rlgl.DrawRenderBatchActive();
        RlImage image = RL.LoadImageFromScreen();
        try
        {
            int size = 0;
            byte* data;
            fixed (byte* type = ".png\0"u8)
            {
                data = RL.ExportImageToMemory(image, (sbyte*)type, &size);
            }

            if (data == null)
            {
                return null;
            }

            try
            {
                return size > 0 ? new ReadOnlySpan<byte>(data, size).ToArray() : null;
            }
            finally
            {
                RL.MemFree(data);
            }
        }
        finally
        {
            RL.UnloadImage(image);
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
