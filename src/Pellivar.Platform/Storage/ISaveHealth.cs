namespace Pellivar.Platform.Storage;

/// <summary>
/// How a saved file is doing, for the player to read: where it is, whether this game writes it, when it was
/// last written, whether its backup is good, and every problem found with it (each one line that says what
/// happened and where the files are).
/// </summary>
public interface ISaveHealth
{
    /// <summary>The full path of the file the values are saved to.</summary>
    string FileLocation { get; }

    /// <summary>False when this game plays on in memory only (<see cref="NotSavingReason"/> says why).</summary>
    bool IsSaving { get; }

    string? NotSavingReason { get; }

    /// <summary>When the file was last written (by this game or an earlier one); null when there is none yet.</summary>
    DateTime? LastWrittenUtc { get; }

    eBackupState Backup { get; }

    /// <summary>Which copy the values came from when the store was opened.</summary>
    ePreferenceSource LoadedFrom { get; }

    /// <summary>The problems found so far, oldest first: the same lines that went to the warnings.</summary>
    IReadOnlyList<string> Notices { get; }

    /// <summary>Adds a problem the game found in the values (one line, said as the store's own warnings are).</summary>
    void Report(string message);
}
