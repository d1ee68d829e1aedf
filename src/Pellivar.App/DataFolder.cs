using System.Runtime.InteropServices;

namespace Pellivar.App;

/// <summary>The desktop systems the game is built for; each keeps its saves in its own usual place.</summary>
public enum eHostPlatform
{
    Linux,
    Windows,
    MacOs,
}

/// <summary>
/// Where preferences, records and analytics are kept when <c>--data-dir</c> does not say:
/// <c>$XDG_DATA_HOME/pellivar</c> (else <c>~/.local/share/pellivar</c>) on Linux, <c>%APPDATA%\Pellivar</c>
/// on Windows, <c>~/Library/Application Support/Pellivar</c> on macOS. Earlier builds used the Linux place
/// everywhere; a save found there on Windows or macOS is moved on first start (<see cref="Prepare"/>).
/// The platform, the environment and the home folder are passed in, so tests can pick them.
/// </summary>
internal static class DataFolder
{
    /// <summary>The platform this process runs on (anything that is neither Windows nor macOS counts as Linux).</summary>
    public static eHostPlatform Current =>
        RuntimeInformation.IsOSPlatform(OSPlatform.Windows) ? eHostPlatform.Windows
        : RuntimeInformation.IsOSPlatform(OSPlatform.OSX) ? eHostPlatform.MacOs
        : eHostPlatform.Linux;

    /// <summary>
    /// The current user's home folder as HOME (or the system) names it, even when it does not exist: a missing
    /// folder must not turn into "" and so into a save under the current folder. It may still be relative.
    /// </summary>
    public static string Home => Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);

    /// <summary>The usual data folder for <paramref name="platform"/>.</summary>
    public static string For(eHostPlatform platform, Func<string, string?> environment, string home)
    {
        switch (platform)
        {
            case eHostPlatform.Windows:
                string? appData = environment("APPDATA");
                return Path.Combine(IsRooted(appData) ? appData! : Path.Combine(home, "AppData", "Roaming"), "Pellivar");
            case eHostPlatform.MacOs:
                return Path.Combine(home, "Library", "Application Support", "Pellivar");
            default:
                return OldPlace(environment, home);
        }
    }

    /// <summary>Where earlier builds kept the save on every system: the Linux place.</summary>
    public static string OldPlace(Func<string, string?> environment, string home)
    {
        string? xdg = environment("XDG_DATA_HOME");
        return IsRooted(xdg) ? Path.Combine(xdg!, "pellivar") : Path.Combine(home, ".local", "share", "pellivar");
    }

    /// <summary>
    /// The folder to use when <c>--data-dir</c> was not given: the platform's place, after moving a save
    /// that an earlier build left in the old place (Windows and macOS). The move never overwrites: when the
    /// new place already holds files the old ones stay where they are. It copies into a temporary folder
    /// beside the new place, renames that into place and only then removes the old folder; if the copy
    /// fails nothing is removed and this run plays from the old place, so no progress is hidden. Each
    /// outcome other than "nothing to do" is one line on <paramref name="log"/>.
    /// </summary>
    public static string Prepare(eHostPlatform platform, Func<string, string?> environment, string home, TextWriter log)
    {
        string target = For(platform, environment, home);
        if (platform == eHostPlatform.Linux)
        {
            return target;
        }

        string old = OldPlace(environment, home);
        if (!HoldsFiles(old) || SamePath(old, target))
        {
            return target;
        }

        if (HoldsFiles(target))
        {
            log.WriteLine($"pellivar: an older save in {old} was left there; the game uses the one in {target}");
            return target;
        }

        string staging = target.TrimEnd(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar) + ".moving";
        try
        {
            if (Directory.Exists(staging))
            {
                Directory.Delete(staging, recursive: true);
            }

            CopyTree(old, staging);
            if (Directory.Exists(target))
            {
                // An empty folder (HoldsFiles said so): nothing in it to lose.
                Directory.Delete(target, recursive: true);
            }

            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(target))!);
            Directory.Move(staging, target);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(staging);
            log.WriteLine($"pellivar: could not move the save from {old} to {target} ({e.Message.Trim()}); playing from {old}");
            return old;
        }

        if (TryDelete(old))
        {
            log.WriteLine($"pellivar: moved the save from {old} to {target}");
        }
        else
        {
            log.WriteLine($"pellivar: copied the save from {old} to {target}; the old folder could not be removed and is left as it was");
        }

        return target;
    }

    private static bool IsRooted(string? path) => !string.IsNullOrWhiteSpace(path) && Path.IsPathRooted(path);

    private static bool HoldsFiles(string dir) =>
        Directory.Exists(dir) && Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories).Any();

    private static bool SamePath(string a, string b) =>
        string.Equals(Path.GetFullPath(a).TrimEnd(Path.DirectorySeparatorChar), Path.GetFullPath(b).TrimEnd(Path.DirectorySeparatorChar), StringComparison.Ordinal);

    private static void CopyTree(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (string file in Directory.GetFiles(from))
        {
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)), overwrite: false);
        }

        foreach (string dir in Directory.GetDirectories(from))
        {
            CopyTree(dir, Path.Combine(to, Path.GetFileName(dir)));
        }
    }

    private static bool TryDelete(string dir)
    {
        try
        {
            if (Directory.Exists(dir))
            {
                Directory.Delete(dir, recursive: true);
            }

            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
