namespace Pellivar.Platform.Storage;

/// <summary>What the backup copy (the save one write older) looks like.</summary>
public enum eBackupState
{
    /// <summary>There is none yet (a first save has no older copy).</summary>
    Missing,

    /// <summary>It passes its checks: a damaged main file can be recovered from it.</summary>
    Good,

    /// <summary>It fails its checks; the next save replaces it with a good one.</summary>
    Damaged,

    /// <summary>Something that is not a file stands in its place, so saves go on without a backup.</summary>
    Blocked,
}
