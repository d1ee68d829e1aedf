using Pellivar.Combat;
using Pellivar.Core;
using Pellivar.Track;

namespace Pellivar.Content;

/// <summary>
/// Builds "Scene_Game": the managers first (others reach them on creation), then the track, the train
/// with its shooter, the ground, the cameras and the screen fitting. Everything is built dormant and goes
/// live together, in creation order.
/// </summary>
public static class GameScene
{
    public const string Name = "Scene_Game";

    public static void Build(Engine engine)
    {
        // A run starts at normal speed whatever the scene before left (the result screen stops the world).
        engine.Time.TimeScale = 1f;
        engine.BeginBuild();
        try
        {
            BuildDormant();
        }
        finally
        {
            engine.EndBuild();
        }
    }

    /// <summary>The range ring and the aiming fan in the chapter's own colours, so they read on its ground (the ring's from the team palette).</summary>
    private static void ApplyPalette(TrainController train, PlayerController shooter, ChapterPalette palette)
    {
        Ui.TeamPalette team = Ui.TeamPalette.Current;
        Resources.eStageType chapter = GameDataManager.StageType;
        train.RangeIdle = team.RangeRing(chapter);
        train.RangeBusy = team.RangeRingBusy(chapter);
        if (train._AttackRangeImage != null)
        {
            train._AttackRangeImage.Color = train.RangeIdle;
        }

        shooter.fillColor = palette.AimFan;
    }

    private static void BuildDormant()
    {
        ChapterPalette palette = ChapterPalette.For(GameDataManager.StageType);
        (GameManager gm, Rooms.UiManager ui) = BuildManagers(palette);
        (_, WaveController waves) = CombatContent.Build();
        ui._Wave = waves;

        var track = new SceneObject("Track");
        var railParent = new SceneObject("Rails", track.Transform);
        var start = new SceneObject("StartPoint", track.Transform);
        var poolObj = new SceneObject("RailPool", track.Transform);
        RailPoolManager pool = poolObj.AddComponent<RailPoolManager>();
        pool._RailObj = RailTemplates.All();

        SceneObject trainObj = BuildTrain(gm);
        trainObj.Transform.Position = start.Transform.Position;
        TrainSplineMover mover = trainObj.GetComponent<TrainSplineMover>()!;
        ApplyPalette(gm._TrainController!, gm._PlayerConttoller!, palette);

        RailSpawner spawner = track.AddComponent<RailSpawner>();
        spawner.PoolManager = pool;
        spawner.Train = mover;
        spawner.RailParent = railParent.Transform;
        spawner.StartPoint = start.Transform;
        spawner._TreeTemplates_Forest = TreeTemplates.For(Resources.eStageType.Forest);
        spawner._TreeTemplates_Desert = TreeTemplates.For(Resources.eStageType.Desert);
        spawner._TreeTemplates_Winter = TreeTemplates.For(Resources.eStageType.Winter);
        mover._RailSpawner = spawner;

        new SceneObject("Map").AddComponent<MapManager>();
        new SceneObject("TreeFader").AddComponent<TreeFader>();
        TrainTemplates.BuildCameras(start.Transform.Position + TrainTemplates.ShooterSeat, palette);
        new SceneObject("ScreenResolution").AddComponent<Ui.ScreenResolution>();
        PauseTemplates.Build();
        PadHintTemplates.Build(PadHintTemplates.RunHint);
        new SceneObject("RunRecordKeeper").AddComponent<Meta.RunRecordKeeper>();
        new SceneObject("RunFileKeeper").AddComponent<Meta.RunFileKeeper>();

        // The train's companions and the run's panels start hidden: in a window they are uploaded now, with
        // the first run, rather than the first time a perk or a room shows them.
        Engine.Current.Rendering.Prewarm(trainObj);
        Engine.Current.Rendering.Prewarm(ui.Owner);
    }

    /// <summary>The run's managers and its HUD, built before everything that reaches them on creation.</summary>
    internal static (GameManager Manager, Rooms.UiManager Ui) BuildManagers(ChapterPalette? palette = null)
    {
        var managers = new SceneObject("Managers");
        GameManager gm = managers.AddComponent<GameManager>();
        new SceneObject("GameDataManager", managers.Transform).AddComponent<GameDataManager>();
        PerkTemplates.Equip(new SceneObject("PerkManager", managers.Transform).AddComponent<Perks.PerkManager>());
        return (gm, HudTemplates.Build(palette));
    }

    /// <summary>The train with its armed shooter, known to the game manager.</summary>
    internal static SceneObject BuildTrain(GameManager gm)
    {
        SceneObject trainObj = TrainTemplates.BuildTrain(out PlayerController shooter);
        gm._PlayerConttoller = shooter;
        gm._TrainController = trainObj.GetComponent<TrainController>();
        gm._TrainMover = trainObj.GetComponent<TrainSplineMover>();
        return trainObj;
    }
}
