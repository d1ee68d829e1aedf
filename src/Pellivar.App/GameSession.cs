using Pellivar.App.Debug;
using Pellivar.Platform.Core;
using Pellivar.Platform.Device;
using Pellivar.Platform.Storage;

namespace Pellivar.App;

/// <summary>What every host does the same way: make the engine, give it its stores, install the game.</summary>
internal static class GameSession
{
    /// <summary>Where finished runs' files go, or the run file to replay (with its branch).</summary>
    public sealed record RunFiles(string? Folder, Pellivar.Core.RunFile? Replay = null, int BranchAt = 0, string BranchChoice = "");

    /// <summary>The data folder's place for run files.</summary>
    public const string RunsFolderName = "runs";

    /// <summary>The player's run records, a file of their own beside the preferences.</summary>
    public const string RecordsFileName = "records.json";

    /// <summary>A seed from the clock for runs that did not ask for one; the report prints it so the run can be repeated.</summary>
    public static int PickSeed(int? requested) => requested ?? (int)(Environment.TickCount64 & int.MaxValue);

    public static Engine CreateEngine(int seed, string dataDir, int? chapter = null)
    {
        var engine = new Engine(seed);
        engine.Preferences = CreatePreferences(dataDir);
        engine.Records = new FilePreferenceStore(dataDir, RecordsFileName);
        if (chapter is int stage)
        {
            // In memory only: the run plays in that chapter, the saved stage on disk stays as it was
            // unless the run itself saves progress.
            engine.Preferences.SetInt(Pellivar.Core.GameDataManager.StageKey, stage);
        }

        engine.Analytics = new FileAnalytics(dataDir);
        return engine;
    }

    /// <summary>The preference store for a data folder: written atomically, with a backup, never fatal.</summary>
    public static IPreferenceStore CreatePreferences(string dataDir) => new FilePreferenceStore(dataDir);

    /// <summary>Registers the debug scenes, then lets the game define itself and load its first scene.</summary>
    public static void Install(Engine engine, int seed, string? scene, bool autoplay, bool picksPoorly = false, string? open = null, TextWriter? autoplayLog = null, string? stageShot = null, Stream? trace = null, RunFiles? runs = null)
    {
        RenderTestScene.Register(engine);
        PerkGalleryScene.Register(engine);
        TitleShots.Register(engine);
        ShotStager.Install(engine, stageShot);
        if (open != null)
        {
            OpenRoom.Install(engine, open);
        }

        GameBoot.Install(engine, new GameOptions { Seed = seed, Autoplay = autoplay, AutoplayPicksPoorly = picksPoorly, StartScene = scene, AutoplayLog = autoplayLog, Version = BuildInfo.Version, Trace = trace, RunFolder = runs?.Folder, Warnings = autoplayLog, Replay = runs?.Replay, BranchAt = runs?.BranchAt ?? 0, BranchChoice = runs?.BranchChoice ?? string.Empty });
    }

    /// <summary>An exception as one line: its message and those of the exceptions inside it.</summary>
    public static string Describe(Exception e)
    {
        var text = new System.Text.StringBuilder();
        for (Exception? x = e; x != null; x = x.InnerException)
        {
            if (text.Length > 0)
            {
                text.Append(": ");
            }

            text.Append(x.Message.Trim());
        }

        return text.ToString().ReplaceLineEndings(" ");
    }
}
