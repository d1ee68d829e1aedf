using Pellivar.App.Debug;
using Pellivar.Platform.Core;
using Pellivar.Platform.Device;
using Pellivar.Platform.Storage;

namespace Pellivar.App;

/// <summary>What every host does the same way: make the engine, give it its stores, install the game.</summary>
internal static class GameSession
{
    /// <summary>Where finished runs' files go, or the run file to replay (with its branch).</summary>
    public sealed record RunFiles(string? Folder, Pellivar.Core.RunFile? Replay = null, int BranchAt = 0, string BranchChoice = "", int Keep = Pellivar.Meta.RunFileKeeper.KeptRuns);

    /// <summary>The data folder's place for run files.</summary>
    public const string RunsFolderName = "runs";

    /// <summary>A seed from the clock for runs that did not ask for one; the report prints it so the run can be repeated.</summary>
    public static int PickSeed(int? requested) => requested ?? (int)(Environment.TickCount64 & int.MaxValue);

    /// <summary>An engine on the saves in <paramref name="dataDir"/>, taking no claim on the folder (benchmarks, tests).</summary>
    public static Engine CreateEngine(int seed, string dataDir, int? chapter = null)
    {
        var engine = new Engine(seed);
        engine.Preferences = new FilePreferenceStore(dataDir);
        engine.Records = new FilePreferenceStore(dataDir, new PreferenceStoreOptions { FileName = SaveFolder.RecordsFileName, Label = "records" });
        engine.Analytics = new FileAnalytics(dataDir);
        PlayChapter(engine, chapter);
        return engine;
    }

    /// <summary>An engine on an opened save folder; without a folder, analytics are not kept either.</summary>
    public static Engine CreateEngine(int seed, SaveFolder saves, int? chapter = null, ITextResources? texts = null)
    {
        var engine = new Engine(seed);
        engine.Texts = texts ?? engine.Texts;
        engine.Preferences = saves.Preferences;
        engine.Records = saves.Records;
        if (saves.Directory != null)
        {
            engine.Analytics = new FileAnalytics(saves.Directory);
        }

        PlayChapter(engine, chapter);
        return engine;
    }

    /// <summary>The run plays in that chapter: the stage is set in memory (a debug run never saves it).</summary>
    private static void PlayChapter(Engine engine, int? chapter)
    {
        if (chapter is int stage)
        {
            engine.Preferences.SetInt(Pellivar.Core.GameDataManager.StageKey, stage);
        }
    }

    /// <summary>Registers the debug scenes, then lets the game define itself and load its first scene.</summary>
    public static void Install(Engine engine, int seed, string? scene, bool autoplay, bool picksPoorly = false, string? open = null, TextWriter? autoplayLog = null, string? stageShot = null, Stream? trace = null, RunFiles? runs = null)
    {
        RegisterDebugScenes(engine);
        ShotStager.Install(engine, stageShot);
        if (open != null)
        {
            OpenRoom.Install(engine, open);
        }

        GameBoot.Install(engine, new GameOptions { Seed = seed, Autoplay = autoplay, AutoplayPicksPoorly = picksPoorly, StartScene = scene, AutoplayLog = autoplayLog, Version = BuildInfo.Version, Trace = trace, RunFolder = runs?.Folder, KeepRuns = runs?.Keep ?? Pellivar.Meta.RunFileKeeper.KeptRuns, Warnings = autoplayLog, Replay = runs?.Replay, BranchAt = runs?.BranchAt ?? 0, BranchChoice = runs?.BranchChoice ?? string.Empty });
    }

    /// <summary>Every scene --scene can start in, in registration order: the game's and the debug ones.</summary>
    public static IReadOnlyList<string> SceneNames()
    {
        // A scratch engine only holds the names; the run's own engine is made after the flags are checked.
        var scratch = new Engine();
        RegisterDebugScenes(scratch);
        GameBoot.RegisterScenes(scratch);
        return scratch.Scenes.RegisteredNames.ToArray();
    }

    private static void RegisterDebugScenes(Engine engine)
    {
        RenderTestScene.Register(engine);
        PerkGalleryScene.Register(engine);
        TitleShots.Register(engine);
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
