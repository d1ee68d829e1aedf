namespace Pellivar.Platform.Storage;

/// <summary>What stands at a path, as far as reading it goes (<see cref="FileKind"/>).</summary>
public enum eFileKind
{
    /// <summary>Nothing there, or nothing the process may look at.</summary>
    Missing,

    /// <summary>A plain file: opening and reading it cannot block.</summary>
    Regular,

    Folder,

    /// <summary>A FIFO, a device or a socket: opening it may wait for ever, reading it may never end.</summary>
    Special,
}
