using Pellivar.Combat;
using Pellivar.Core;
using Pellivar.Resources;

namespace Pellivar.Perks.Preview;

/// <summary>
/// The trial's fight: a standard crowd of the wave's own kinds (by the wave table's weights), twice as many at
/// once as the wave brings in all (<see cref="SizeFor"/>), each risen at a random place around the train, most
/// of them already in the shooter's reach; a fallen one is replaced at once, so the fight measures how fast the
/// build kills rather than how fast zombies come, and every trial faces the same pressure whatever it kills. The crowd rolls
/// its own dice from the trial's seed: the n-th zombie of every trial of one offer is the same kind at the
/// same place, whatever the card did to the world's random draws, so the trials differ by the card alone.
/// </summary>
public sealed class TrialCrowd : Component
{
    public const int SmallestCrowd = 8;
    public const int LargestCrowd = 32;
    public const float NearestRise = 2.5f;
    public const float FarthestRise = GameDataManager.BaseAttackRange + 3f;
    public const int DiceSalt = 0x0C40D;

    /// <summary>The crowd's hit points over the wave's: a build that kills the wave's zombies at a touch still has targets to show its damage on.</summary>
    public const float Toughness = 4f;
    private const int RisesPerFrame = 4;
    private const int LowShare = 4;

    private readonly List<EnemySpawnData> _Rows = new();
    private GameRandom _Dice = new(DiceSalt);
    private int _Weight;

    /// <summary>Enemies kept alive at once.</summary>
    public int Size { get; private set; } = SmallestCrowd;

    /// <summary>The crowd for a wave of <paramref name="baseCount"/> enemies at <paramref name="stage"/>: twice the wave's own count, within bounds.</summary>
    public static int SizeFor(int baseCount, int stage) => Math.Clamp((int)MathF.Ceiling(2f * MathF.Pow(1.05f, stage) * baseCount), SmallestCrowd, LargestCrowd);

    /// <summary>Takes the current wave's kinds and size (a wave beyond the table meets the last one's) and raises the first of the crowd.</summary>
    public void Begin(int seed)
    {
        _Dice = new GameRandom(seed ^ DiceSalt);
        WaveController? waves = Engine.FindFirst<WaveController>(includeInactive: true);
        MapWaveDatas? table = waves?._WaveData;
        int wave = GameDataManager.Instance?.Wave ?? 0;
        if (table != null && table.WaveEnemyDatas.Count > 0)
        {
            int row = Math.Clamp(wave, 0, table.WaveEnemyDatas.Count - 1);
            int count = table.CreateCount.Count == 0 ? 0 : table.CreateCount[Math.Clamp(row, 0, table.CreateCount.Count - 1)];
            Size = SizeFor(count, GameDataManager.SaveStage);
            foreach (EnemySpawnData spawn in table.WaveEnemyDatas[row]?.EnemySpawnDatas ?? new List<EnemySpawnData>())
            {
                if (spawn.Weight > 0 && EnemyManager.Instance?.HasPool(spawn.EnemyType) == true)
                {
                    _Rows.Add(spawn);
                    _Weight += spawn.Weight;
                }
            }
        }

        if (_Rows.Count == 0 && EnemyManager.Instance?.HasPool(eEnemyType.Normal_Normal) == true)
        {
            _Rows.Add(new EnemySpawnData { EnemyType = eEnemyType.Normal_Normal, Weight = 1 });
            _Weight = 1;
        }

        KeepGoing();
    }

    /// <summary>Tops the crowd up after a frame, and the train's hit points once they run low (see the class).</summary>
    public void KeepGoing()
    {
        EnemyManager? enemies = EnemyManager.Instance;
        Track.TrainController? trainCtrl = GameManager.Instance?.GetTrain();
        Transform? train = trainCtrl?.Transform;
        if (enemies == null || trainCtrl == null || train == null || _Rows.Count == 0)
        {
            return;
        }

        // A spent life throws the crowd back and starts the fight over; the trial counts the hits and goes on instead.
        if (trainCtrl.GetHP() <= trainCtrl.GetMaxHP() / LowShare)
        {
            trainCtrl.SetHP(trainCtrl.GetMaxHP() / 2);
        }

        for (int i = 0; i < RisesPerFrame && enemies.GetEnemyList().Count < Size; i++)
        {
            eEnemyType kind = Kind(_Dice.Range(0, _Weight));
            float angle = _Dice.Range(0f, MathF.Tau);
            float distance = _Dice.Range(NearestRise, FarthestRise);
            SceneObject enemy = enemies.SpawnEnemy(kind);
            enemies.Rise(enemy, train.Position + new Vector3(MathF.Sin(angle) * distance, 0f, MathF.Cos(angle) * distance));
            if (enemy.GetComponent<EnemyController>() is EnemyController zombie)
            {
                zombie._EnemyData.HP *= Toughness;
                zombie.ProgressHP?.Init(zombie._EnemyData.HP);
            }
        }
    }

    private eEnemyType Kind(int roll)
    {
        foreach (EnemySpawnData row in _Rows)
        {
            if (roll < row.Weight)
            {
                return row.EnemyType;
            }

            roll -= row.Weight;
        }

        return _Rows[^1].EnemyType;
    }
}
