namespace Pellivar.Platform.Storage;

/// <summary>
/// A save loop for crash testing (the host's hidden <c>--save-stress N</c> flag): for i in 1..count it sets
/// <see cref="Key"/> to i, saves, and only then prints "saved i" on stdout, flushed. A test kills the process
/// at a random moment and checks that the store still opens with a value at least the last one printed.
/// </summary>
public static class SaveStress
{
    public const string Key = "stress";

    /// <summary>Runs the loop in <paramref name="directory"/>; returns 0, or 1 when a save failed (its warning is on stderr).</summary>
    public static int Run(string directory, int count)
    {
        var store = new FilePreferenceStore(directory);
#pragma warning disable RS0030 // the crash test's child process reports to its parent on stdout
        TextWriter output = Console.Out;
#pragma warning restore RS0030
        for (int i = 1; i <= count; i++)
        {
            store.SetInt(Key, i);
            if (!store.Save())
            {
                return 1;
            }

            output.WriteLine($"saved {i}");
            output.Flush();
        }

        return 0;
    }
}
