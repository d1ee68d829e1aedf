using System.Security.Cryptography;
using Pellivar.Platform.Storage;

namespace Pellivar.Platform.Raylib;

/// <summary>
/// Compares the raylib library in a folder with the one the build shipped, before the system loads it: a
/// cut or overwritten library crashes the process inside the system's loader (a bus error), where no
/// message can be given. Plain C#, no raylib.
/// </summary>
internal static class NativeLibraryCheck
{
    /// <summary>Null when the library at <paramref name="folder"/>/<paramref name="fileName"/> is the shipped one, or is not there (the loader then says so); else why it will not be loaded.</summary>
    public static string? Problem(string folder, string fileName, string sha256)
    {
        string path = Path.Combine(folder, fileName);
        if (FileKinds.Of(path) != eFileKind.Regular)
        {
            return null;
        }

        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            string found = Convert.ToHexString(SHA256.HashData(stream));
            return string.Equals(found, sha256, StringComparison.OrdinalIgnoreCase)
                ? null
                : $"the raylib library beside the game ({path}) is damaged or not the one it came with";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"the raylib library beside the game ({path}) cannot be read: {e.Message}";
        }
    }
}
