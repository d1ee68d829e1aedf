using System.Globalization;
using Pellivar.Platform.Storage;

// The child process of the save crash test: Pellivar.SaveStress <data folder> <save count>.
if (args.Length != 2 || !int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out int count))
{
    Console.Error.WriteLine("usage: Pellivar.SaveStress <data folder> <save count>");
    return 2;
}

return SaveStress.Run(args[0], count);
