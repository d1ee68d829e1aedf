using System.Text.Json;
using Pellivar.Content;
using Pellivar.Core;
using Pellivar.Resources;
using Pellivar.Track;

namespace Pellivar;

/// <summary>What the host was asked for on the command line.</summary>
public sealed class GameOptions
{
    public int Seed { get; init; }

    public bool Autoplay { get; init; }

    /// <summary>The bot takes the weakest card at every level-up (to compare against its usual picks).</summary>
    public bool AutoplayPicksPoorly { get; init; }

    /// <summary>Scene to start in; null for the default.</summary>
    public string? StartScene { get; init; }

    /// <summary>Where the bot says what it bought on the title; null for silence.</summary>
    public TextWriter? AutoplayLog { get; init; }

    /// <summary>The game's version, shown on the settings page; null shows none.</summary>
    public string? Version { get; init; }

    /// <summary>Where the trace's JSON lines go (the host's --trace FILE); null traces nothing.</summary>
    public Stream? Trace { get; init; }

    /// <summary>The folder finished runs' files go to (the data folder's "runs"); null keeps none.</summary>
    public string? RunFolder { get; init; }

    /// <summary>Run files the folder keeps besides each chapter's best.</summary>
    public int KeepRuns { get; init; } = Meta.RunFileKeeper.KeptRuns;

    /// <summary>Where a run file that could not be written is reported; null for silence.</summary>
    public TextWriter? Warnings { get; init; }

    /// <summary>A run file to replay instead of playing; the run starts in the game scene.</summary>
    public RunFile? Replay { get; init; }

    /// <summary>With <see cref="Replay"/>: the decision (1-based) to take differently, 0 for none, and what to take.</summary>
    public int BranchAt { get; init; }

    public string BranchChoice { get; init; } = string.Empty;
}

/// <summary>
/// The game's entry point for any host (window, headless, tests, benchmarks): defines the layers, makes the process-wide managers, registers the
/// scenes and loads the first one. The host owns the engine and its devices.
/// </summary>
public static class GameBoot
{
    /// <summary>The scene a host loads when it was not asked for one (tests and benchmarks start in a run).</summary>
    public const string DefaultScene = GameScene.Name;

    /// <summary>The scene the app opens on: the loading screen, which leads to the title.</summary>
    public const string FirstScene = LoadingScene.Name;

    public static void Install(Engine engine, GameOptions options)
    {
        Prepare(engine);
        Meta.GameVersion.Text = options.Version ?? string.Empty;
        // Fail early with the registry's or the table's own message rather than in the middle of building a scene.
        Content.RoomKinds.Check();
        Content.EnemyKinds.Check();
        Content.PerkKinds.Check();
        Meta.SavedValues.Apply(engine.Preferences, engine.Records, DataTables.LoadTalents());
        DataTables.LoadPerks();
        DataTables.CheckBalance();
        RegisterScenes(engine);
        string scene = options.StartScene ?? DefaultScene;
        if (!engine.Scenes.IsRegistered(scene))
        {
            throw new ArgumentException($"unknown scene \"{scene}\" (known: {string.Join(", ", engine.Scenes.RegisteredNames)})");
        }

        // The loading screen makes the process-wide managers itself; any other first scene needs them now.
        if (scene != LoadingScene.Name)
        {
            PersistentManagers.Ensure();
        }

        Meta.GameSettings.FollowDisplay(engine);
        Meta.GameSettings.ApplyDisplay();

        if (options.Trace != null)
        {
            new SceneObject(engine, "RunTrace").AddComponent<RunTrace>().Open(options.Trace);
        }

        InstallRunFiles(engine, options);
        Combat.AutoplayBot.Install(engine, options);
        Meta.TitleAutoplayBot.Install(engine, options);
        engine.Scenes.Load(scene);
    }

    /// <summary>Registers the game's own scenes (loading, title, run) by name; nothing is built.</summary>
    public static void RegisterScenes(Engine engine)
    {
        engine.Scenes.Register(LoadingScene.Name, LoadingScene.Build);
        engine.Scenes.Register(TitleScene.Name, TitleScene.Build);
        engine.Scenes.Register(GameScene.Name, GameScene.Build);
    }

    /// <summary>
    /// Every game scene keeps its run's file; with a replay asked for, the replay's driver comes into each
    /// game scene just before the bot would, and the bot (there only to play on after a branch) waits.
    /// </summary>
    private static void InstallRunFiles(Engine engine, GameOptions options)
    {
        if (options.Replay != null)
        {
            new SceneObject(engine, "ReplaySession").AddComponent<ReplaySession>().Start(options.Replay, options.BranchAt, options.BranchChoice);
        }
        else
        {
            // The records page and the result screen start replays from inside the game.
            new SceneObject(engine, "ReplayLauncher").AddComponent<Meta.ReplayLauncher>().Folder = options.RunFolder;
        }

        engine.Scenes.SceneLoaded += scene =>
        {
            if (scene.Name != GameScene.Name)
            {
                return;
            }

            if (engine.FindFirst<Meta.RunFileKeeper>() is Meta.RunFileKeeper keeper)
            {
                keeper.Folder = options.RunFolder;
                keeper.Keep = options.KeepRuns;
                keeper.Warnings = options.Warnings;
                keeper.Autoplay = options.Autoplay;
                keeper.AutoplayPicksPoorly = options.AutoplayPicksPoorly;
            }

            if (ReplaySession.Instance != null)
            {
                new SceneObject(engine, "ReplayDriver").AddComponent<ReplayDriver>();
            }
        };
    }

    /// <summary>
    /// Makes <paramref name="engine"/> current and defines its layers. Nothing else needs resetting: the bus,
    /// the singleton slots and every other piece of run state live on the engine, so a fresh one starts fresh.
    /// </summary>
    public static void Prepare(Engine engine)
    {
        engine.MakeCurrent();
        GameLayers.Define(engine.Physics);
    }

    /// <summary>Pooled copies handed out and not returned: the catalogues' and the enemies'.</summary>
    public static int PooledOut() => (ResourceManager.Instance?.PooledOutCount() ?? 0) + (Combat.EnemyManager.Instance?.PooledOutCount() ?? 0);

    /// <summary>Copies the catalogue pools have made so far (they grow to the most ever in use at once, then stay).</summary>
    public static int PooledCreated()
    {
        int n = 0;
        Transform? t = ResourceManager.Instance?.Transform;
        for (int i = 0; t != null && i < t.ChildCount; i++)
        {
            n += t.GetChild(i).Owner.GetComponent<ObjectPool>()?.CreatedCount ?? 0;
        }

        return n;
    }

    /// <summary>Arrows in flight.</summary>
    public static int ArrowsOut() => ResourceManager.Instance?.Bullet.OutCount() ?? 0;

    /// <summary>Laid track pieces and the mover's control points right now (0 outside a run).</summary>
    public static (int RailPieces, int ControlPoints) TrackCounts()
    {
        TrainSplineMover? mover = GameManager.Instance?.GetTrainMover();
        return (mover?._RailSpawner?.SpawnRails.Count ?? 0, mover?._ControlPoints.Count ?? 0);
    }

    /// <summary>Writes the game's figures into the host's closing JSON object.</summary>
    public static void WriteStats(Utf8JsonWriter writer, Engine engine)
    {
        GameManager? gm = GameManager.Instance;
        RailSpawner? spawner = gm?.GetTrainMover()?._RailSpawner;
        GameDataManager? data = GameDataManager.Instance;
        Combat.EnemyManager? enemies = Combat.EnemyManager.Instance;
        writer.WriteNumber("pooled_out", PooledOut());
        writer.WriteNumber("rail_pieces", spawner?.SpawnRails.Count ?? 0);
        writer.WriteNumber("rail_copies", spawner?.PoolManager?.CopyCount() ?? 0);
        writer.WriteNumber("control_points", gm?.GetTrainMover()?._ControlPoints.Count ?? 0);
        writer.WriteNumber("train_hp", gm?.GetTrain()?.GetHP() ?? 0);
        writer.WriteNumber("train_lives", gm?.GetTrain()?.Life ?? 0);
        writer.WriteNumber("wave", (data?.Wave ?? 0) + 1);
        writer.WriteNumber("level", data?.Level ?? 0);
        writer.WriteNumber("exp", data?.Exp ?? 0);
        writer.WriteNumber("kills", data?.Kills ?? 0);
        writer.WriteNumber("enemies_alive", enemies?.GetEnemyList().Count ?? 0);
        writer.WriteNumber("arrows_alive", ArrowsOut());
        writer.WriteString("result", data?.RunWon switch { true => "won", false => "lost", null => "running" });
        writer.WriteNumber("event_rooms", spawner?.RoomsLaid ?? 0);
        writer.WriteNumber("perks_taken", Perks.PerkManager.Instance?.TakenCount ?? 0);
        writer.WriteNumber("perks_distinct", Perks.PerkManager.Instance?.DistinctCount ?? 0);
        if (data != null)
        {
            RunStatistics run = data.Stats;
            writer.WriteNumber("waves_cleared", run.WavesCleared);
            writer.WriteNumber("run_seconds", Math.Round(run.RunSeconds(engine.Time.GameSeconds), 2));
            writer.WriteStartObject("rooms");
            WriteRooms(writer, run);
            writer.WriteEndObject();
            RunJournal journal = data.Journal;
            writer.WriteNumber("damage_dealt", Math.Round(journal.DamageDealt, 1));
            writer.WriteStartObject("damage_by_source");
            foreach (eDamageSource s in Enum.GetValues<eDamageSource>())
            {
                writer.WriteNumber(s.ToString(), Math.Round(journal.DamageBy(s), 1));
            }

            writer.WriteEndObject();
        }

        writer.WriteNumber("stage", GameDataManager.SaveStage);
        writer.WriteNumber("money", GameDataManager.SaveMoney);
        writer.WriteNumber("talent_levels", Meta.TalentModule.TalentTotalLevel());
    }

    /// <summary>Visits per room kind, by the kind's name.</summary>
    public static void WriteRooms(Utf8JsonWriter writer, RunStatistics run)
    {
        foreach (Content.RoomKind kind in Content.RoomKinds.All)
        {
            writer.WriteNumber(kind.StatKey, run.RoomVisits(kind.Type));
        }
    }
}
