using Pellivar.Combat;
using Pellivar.Core;
using Pellivar.Platform.Core;
using Pellivar.Resources;
using System.Numerics;

namespace Pellivar.Bench;

/// <summary>
/// Holds a fight at its heaviest: the wave flow is switched off, the train cannot be hurt, the shooter has
/// every arrow perk (front ×4, side, diagonal, back, two bounces, piercing) and <see cref="EnemyCount"/> enemies
/// that do not die are kept around the train, topped up should any leave.
/// </summary>
public sealed class FightDriver : Component
{
    private static readonly eEnemyType[] _Kinds = { eEnemyType.Normal_Normal, eEnemyType.Normal_Tank, eEnemyType.Normal_Speed, eEnemyType.Normal_Long };
    private int _Spawned;

    /// <summary>Living enemies kept around the train (300 unless the run asks otherwise).</summary>
    public int EnemyCount { get; set; } = BenchOptions.DefaultEnemies;

    public int EnemiesMax { get; private set; }

    public int ArrowsMax { get; private set; }

    public int PooledOutMax { get; private set; }

    protected override void OnStart()
    {
        Engine.FindFirst<WaveController>()?.Owner.SetActive(false);
        GameDataManager data = GameDataManager.Instance!;
        data.Isinvincibility = true;
        data.ArrowFrontCount = 4;
        data.IsSideArrow = true;
        data.IsDiagonalArrow = true;
        data.IsBackArrow = true;
        data.ArrowBounceMax = 2;
        data.IsPierceArrow = true;
        // No level-up panel: it would stop the world for a pick nobody makes here, and measure a paused game.
        data.ExpNeed = int.MaxValue;
    }

    protected override void OnUpdate()
    {
        EnemyManager? enemies = EnemyManager.Instance;
        Transform? train = GameManager.Instance?.GetTrain()?.Transform;
        if (enemies == null || train == null)
        {
            return;
        }

        // A few per frame, so the top-up itself never dominates a frame.
        for (int i = 0; i < 10 && enemies.GetEnemyList().Count < EnemyCount; i++)
        {
            SceneObject e = enemies.SpawnEnemy(_Kinds[_Spawned++ % _Kinds.Length]);
            float angle = Random.Range(0f, MathF.Tau);
            float distance = Random.Range(6f, 24f);
            e.Transform.Position = train.Position + new Vector3(MathF.Sin(angle) * distance, 0f, MathF.Cos(angle) * distance);
            EnemyController c = e.GetComponent<EnemyController>()!;
            c._EnemyData.HP = 1e9f;
            c.ProgressHP?.Init(1e9);
            c.StartMove();
            enemies.AddEnemy(e);
        }

        EnemiesMax = Math.Max(EnemiesMax, enemies.GetEnemyList().Count);
        ArrowsMax = Math.Max(ArrowsMax, GameBoot.ArrowsOut());
        PooledOutMax = Math.Max(PooledOutMax, GameBoot.PooledOut());
    }
}
