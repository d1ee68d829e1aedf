using System.Numerics;
using Pellivar.Combat;
using Pellivar.Core;
using Pellivar.Platform.Core;

namespace Pellivar.App.Debug;

/// <summary>
/// Stages a moment of the fight for a screenshot (`--stage-shot NAME`): "crowd" brings a mixed crowd in
/// on both sides, "ahead" a crowd on the track ahead of the train (where the top of the screen is),
/// "view-top", "view-mid" and "view-bottom" the crowd seen from that camera view, "boss" the boss at the
/// right edge of the view, "kinds" one of each of the seven kinds ahead of the train on frame 300 (the five ordinary
/// ones in a row, the elite and the boss behind them), "loss" ends the run on frame 500.
/// Debug only; the run is otherwise the ordinary one.
/// </summary>
internal sealed class ShotStager : Component
{
    public static readonly string[] Names = { "crowd", "ahead", "view-top", "view-mid", "view-bottom", "boss", "kinds", "loss" };

    private static readonly eEnemyType[] _CrowdKinds = { eEnemyType.Normal_Normal, eEnemyType.Normal_Speed, eEnemyType.Normal_Long, eEnemyType.Normal_Tank, eEnemyType.Normal_Boom };

    private int _Frames;
    private bool _Done;

    public string Shot { get; set; } = "crowd";

    public static void Install(Engine engine, string? shot)
    {
        if (shot == null)
        {
            return;
        }

        engine.Scenes.SceneLoaded += scene =>
        {
            if (scene.Name == Pellivar.Content.GameScene.Name)
            {
                new SceneObject(engine, "ShotStager").AddComponent<ShotStager>().Shot = shot;
            }
        };
    }

    protected override void OnUpdate()
    {
        // Counted in frames, so a shot taken N frames later shows the same moment on a slow machine too.
        _Frames++;
        if (_Frames == 1 && Shot.StartsWith("view-", StringComparison.Ordinal))
        {
            CameraManager.Instance?.ChangeCamera(Shot switch { "view-top" => eCameraType.TOP, "view-bottom" => eCameraType.BOTTOM, _ => eCameraType.MID });
        }

        if (_Done || _Frames < (Shot == "loss" ? 500 : Shot == "kinds" ? 300 : 150))
        {
            return;
        }

        _Done = true;
        Pellivar.Track.TrainController? train = GameManager.Instance?.GetTrain();
        EnemyManager? enemies = EnemyManager.Instance;
        if (train == null || enemies == null)
        {
            return;
        }

        Vector3 at = train.Transform.Position;
        switch (Shot)
        {
            case "crowd":
            case "view-top":
            case "view-mid":
            case "view-bottom":
            case "loss":
                for (int i = 0; i < 24; i++)
                {
                    float side = i % 2 == 0 ? -1f : 1f;
                    Bring(enemies, _CrowdKinds[i % _CrowdKinds.Length], at + new Vector3(side * Random.Range(5f, 11f), 0f, Random.Range(-4f, 14f)));
                }

                if (Shot == "loss")
                {
                    train._Life = 0;
                    train.Hit(1_000_000f, eEnemyType.Normal_Tank, Pellivar.Core.eTrainHitKind.Blow);
                }

                break;
            case "ahead":
                for (int i = 0; i < 24; i++)
                {
                    Bring(enemies, _CrowdKinds[i % _CrowdKinds.Length], at + new Vector3(Random.Range(-6f, 6f), 0f, Random.Range(16f, 34f)));
                }

                break;
            case "kinds":
                for (eEnemyType kind = eEnemyType.Normal_Normal; kind <= eEnemyType.Normal_Long; kind++)
                {
                    Bring(enemies, kind, at + new Vector3(-7.2f + ((int)kind * 3.6f), 0f, 9f));
                }

                Bring(enemies, eEnemyType.Elite, at + new Vector3(-4.5f, 0f, 17f));
                Bring(enemies, eEnemyType.Boss, at + new Vector3(4.5f, 0f, 19f));
                break;
            case "boss":
                Bring(enemies, eEnemyType.Boss, at + new Vector3(9.5f, 0f, 9f));
                for (int i = 0; i < 8; i++)
                {
                    Bring(enemies, _CrowdKinds[i % 3], at + new Vector3(Random.Range(6f, 10f), 0f, Random.Range(0f, 16f)));
                }

                break;
        }
    }

    private static void Bring(EnemyManager enemies, eEnemyType kind, Vector3 where)
    {
        if (enemies.HasPool(kind))
        {
            enemies.Rise(enemies.SpawnEnemy(kind), where);
        }
    }
}
