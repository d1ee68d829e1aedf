namespace Pellivar.Platform.Storage;

/// <summary>How a <see cref="FilePreferenceStore"/> is opened; every field has a sensible default.</summary>
public sealed class PreferenceStoreOptions
{
    /// <summary>The file in the data folder; its backup and temp files take their names from it.</summary>
    public string FileName { get; init; } = FilePreferenceStore.FileName;

    /// <summary>What the file holds, in warnings ("preferences", "records").</summary>
    public string Label { get; init; } = "preferences";

    /// <summary>Where one-line warnings go; standard error when null.</summary>
    public TextWriter? Warnings { get; init; }

    /// <summary>
    /// When set, the store loads as usual but never writes, renames or removes anything, and says this
    /// once (another game holds the folder, or a debug run plays in memory).
    /// </summary>
    public string? NotSavingReason { get; init; }

    /// <summary>When true, the reason above is not reported as a problem (a debug run asked for it).</summary>
    public bool IsNotSavingQuiet { get; init; }

    /// <summary>The clock that stamps the names of files moved aside.</summary>
    internal Func<DateTime> UtcNow { get; init; } = static () => DateTime.UtcNow;

    internal StoreFiles Files { get; init; } = StoreFiles.Real;
}
