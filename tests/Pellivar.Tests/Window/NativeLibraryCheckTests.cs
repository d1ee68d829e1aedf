/*
 * Runs NativeLibraryCheck.Problem on a temporary folder holding one variant of a small fake
 * library, with the SHA-256 of the intact bytes as the expected hash. An altered file must give a
 * message; an intact file, a missing one or a folder must give null.
 */
using System.Security.Cryptography;
using Pellivar.Platform.Raylib;

namespace Pellivar.Tests.Window;

/// <summary>The look at raylib's library beside a release executable before the system loads it.</summary>
public sealed class NativeLibraryCheckTests : IDisposable
{
    private const string Name = "libraylib.so";
    private static readonly byte[] _Shipped = [0x7F, (byte)'E', (byte)'L', (byte)'F', 2, 1, 1, 0, 42, 43, 44];

    private readonly TempDir _Dir = new();

    public void Dispose() => _Dir.Dispose();

    [Theory]
    [InlineData("shipped", false)]
    [InlineData("cut", true)]
    [InlineData("one byte changed", true)]
    [InlineData("empty", true)]
    [InlineData("missing", false)] // the loader's own message names the folders it looked in
    [InlineData("folder", false)]
    public void Problem_OnlyTheShippedLibraryPasses(string copy, bool refused)
    {
        string path = _Dir.File(Name);
        // "missing" matches no case, so nothing is created at the path.
        switch (copy)
        {
            case "shipped": File.WriteAllBytes(path, _Shipped); break;
            case "cut": File.WriteAllBytes(path, _Shipped[..6]); break;
            case "one byte changed":
                byte[] changed = _Shipped.ToArray();
                // Flipping the lowest bit turns the last byte from 44 into 45 and keeps the length
                // at 11, so a size comparison alone would not notice.
                changed[^1] ^= 1;
                File.WriteAllBytes(path, changed);
                break;
            case "empty": File.WriteAllBytes(path, []); break;
            case "folder": Directory.CreateDirectory(path); break;
        }

        string? problem = NativeLibraryCheck.Problem(_Dir.Path, Name, Convert.ToHexString(SHA256.HashData(_Shipped)).ToLowerInvariant());

        if (refused)
        {
            Assert.NotNull(problem);
            // The message must name the full path of the refused file, not just that something is
            // wrong.
            Assert.Contains(path, problem);
        }
        else
        {
            Assert.Null(problem);
        }
    }
}
