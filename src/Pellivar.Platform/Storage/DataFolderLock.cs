using System.Globalization;
using System.Text;

namespace Pellivar.Platform.Storage;

/// <summary>
/// The claim of one running game on a data folder: the file <see cref="FileName"/> held open with no sharing
/// for as long as the game runs. A second game on the same folder cannot take it and plays without saving,
/// so the two never overwrite each other's progress. The operating system lets go of the claim when the
/// process ends, however it ends, so the file a crashed game leaves behind blocks nobody. The file holds the
/// holder's process id for a person to read (the claim itself cannot be read through .NET while it is held).
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "pellivar.lock";

    private readonly FileStream _Stream;

    private DataFolderLock(FileStream stream) => _Stream = stream;

    /// <summary>
    /// Takes the folder (creating it if needed). Returns the lock, or null with <paramref name="isHeldElsewhere"/>
    /// set when another game holds it, or with <paramref name="problem"/> set when the folder cannot be used at all.
    /// </summary>
    public static DataFolderLock? TryTake(string directory, out bool isHeldElsewhere, out string? problem)
    {
        isHeldElsewhere = false;
        problem = null;
        string path = Path.Combine(directory, FileName);
        FileStream stream;
        try
        {
            Directory.CreateDirectory(directory);
            if (FileKinds.Of(path) is eFileKind.Directory or eFileKind.Other)
            {
                problem = $"{FileName} there is {FileKinds.Describe(FileKinds.Of(path))}";
                return null;
            }

            stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException) when (FileKinds.Of(path) == eFileKind.Regular)
        {
            isHeldElsewhere = true;
            return null;
        }
        catch (Exception e) when (FileFailures.IsExpected(e))
        {
            problem = FileFailures.Describe(e);
            return null;
        }

        try
        {
            byte[] id = Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n");
            stream.SetLength(0);
            stream.Write(id);
            stream.Flush();
        }
        catch (IOException)
        {
            // The id is only for the message; the claim holds without it.
        }

        return new DataFolderLock(stream);
    }

    /// <summary>Lets go of the folder.</summary>
    public void Dispose() => _Stream.Dispose();
}
