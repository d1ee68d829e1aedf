using System.Security;

namespace Pellivar.Platform.Storage;

/// <summary>The exceptions that file access on a player's machine is expected to throw, and that we turn into warnings.</summary>
internal static class FileFailures
{
    /// <summary>True for a full disk, a read-only or missing folder, a denied permission, or a path the platform rejects.</summary>
    public static bool IsExpected(Exception e) =>
        e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException or SecurityException;

    /// <summary>The exception's message on one line, for a one-line warning.</summary>
    public static string Describe(Exception e) => e.Message.ReplaceLineEndings(" ").Trim();
}
