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

    /// <summary>The range ring and the aiming fan in the chapter's own colours, so they read on its ground.</summary>
    private static void ApplyPalette(TrainController train, PlayerController shooter, ChapterPalette palette)
    {
        train.RangeIdle = palette.RangeRing;
        train.RangeBusy = palette.RangeRingBusy;
        if (train._AttackRangeImage != null)
        {
            train._AttackRangeImage.Color = palette.RangeRing;
        }

        shooter.fillColor = palette.AimFan;
    }

    private static void BuildDormant()
    {
        ChapterPalette palette = ChapterPalette.For(GameDataManager.StageType);
        var managers = new SceneObject("Managers");
        GameManager gm = managers.AddComponent<GameManager>();
        new SceneObject("GameDataManager", managers.Transform).AddComponent<GameDataManager>();
        Rooms.UiManager ui = HudTemplates.Build(palette);
        (_, WaveController waves) = CombatContent.Build();
        ui._Wave = waves;

        var track = new SceneObject("Track");
        var railParent = new SceneObject("Rails", track.Transform);
        var start = new SceneObject("StartPoint", track.Transform);
        var poolObj = new SceneObject("RailPool", track.Transform);
        RailPoolManager pool = poolObj.AddComponent<RailPoolManager>();
        pool._RailObj = RailTemplates.All();

        SceneObject trainObj = TrainTemplates.BuildTrain(out PlayerController shooter);
        trainObj.Transform.Position = start.Transform.Position;
        TrainSplineMover mover = trainObj.GetComponent<TrainSplineMover>()!;
        gm._PlayerConttoller = shooter;
        gm._TrainController = trainObj.GetComponent<TrainController>();
        ApplyPalette(gm._TrainController!, shooter, palette);
        gm._TrainMover = mover;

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
    }
}
