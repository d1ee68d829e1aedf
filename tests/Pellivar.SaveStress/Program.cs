using System.Globalization;
using Pellivar.Platform.Storage;

// The child process of the save crash test: Pellivar.SaveStress <data folder> <key> <save count>.
// For i in 1..count it sets the key to i, saves, and only then prints "saved i" on stdout, flushed; the test
// kills it at a random moment and checks that the store still opens with a value at least the last one printed.
if (args.Length != 3 || !int.TryParse(args[2], NumberStyles.None, CultureInfo.InvariantCulture, out int count))
{
    Console.Error.WriteLine("usage: Pellivar.SaveStress <data folder> <key> <save count>");
    return 2;
}

var store = new FilePreferenceStore(args[0]);
for (int i = 1; i <= count; i++)
{
    store.SetInt(args[1], i);
    if (!store.Save())
    {
        return 1; // the store's warning is on stderr
    }

    Console.Out.WriteLine($"saved {i}");
    Console.Out.Flush();
}

return 0;
