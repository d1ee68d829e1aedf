namespace Pellivar.Platform.Storage;

/// <summary>What stands at a path, after following links.</summary>
public enum eFileKind
{
    /// <summary>Nothing (or a link that leads nowhere).</summary>
    Missing,

    /// <summary>A plain file: the only kind a save is read from or written over.</summary>
    Regular,

    /// <summary>A folder.</summary>
    Directory,

    /// <summary>A named pipe, a device or a socket: opening one may block or read forever, so it is never opened.</summary>
    Other,
}
