using System.Numerics;
using Pellivar.Combat;
using Pellivar.Core;
using Pellivar.Platform.Core;
using Pellivar.Platform.Storage;
using Pellivar.Tests.Support;
using Pellivar.Track;

namespace Pellivar.Tests.Combat;

/// <summary>
/// The game scene for fight tests. With <c>waves: false</c> the wave flow is switched off before the first
/// frame, so only the enemies a test places itself are in the world; with <c>shooter: false</c> the shooter
/// stays off, so only the test decides what gets hit. Level-ups open no panel (so they never pause the
/// fight) unless <c>perks: true</c>.
/// </summary>
internal sealed class EnemyFixture
{
    public EnemyFixture(int seed = 1, bool waves = false, Action<MemoryPreferenceStore>? prefs = null, float warmUpSeconds = 1.5f, bool shooter = false, bool perks = false)
    {
        World = new TestWorld(seed, installGame: true, prefs);
        if (!perks)
        {
            Pellivar.Rooms.UiManager.Instance!._LevelupModule = null;
        }

        if (!waves)
        {
            World.Engine.FindFirst<WaveController>()!.Owner.SetActive(false);
        }

        if (!shooter)
        {
            GameManager.Instance!.GetPlayer()!.Owner.SetActive(false);
        }

        // The train settles onto the track during its first second; tests start once it runs evenly.
        World.StepSeconds(warmUpSeconds);
    }

    public TestWorld World { get; }

    public GameDataManager Data => GameDataManager.Instance!;

    public EnemyManager Enemies => EnemyManager.Instance!;

    public TrainController Train => GameManager.Instance!.GetTrain()!;

    public TrainSplineMover Mover => GameManager.Instance!.GetTrainMover()!;

    /// <summary>An enemy from its pool, registered and standing at an offset from the train (not released).</summary>
    public EnemyController Place(eEnemyType type, Vector3 offsetFromTrain, float? baseHp = null)
    {
        SceneObject o = Enemies.SpawnEnemy(type);
        EnemyController e = o.GetComponent<EnemyController>()!;
        if (baseHp.HasValue)
        {
            // Re-activate so the fresh numbers are built from the new base.
            o.SetActive(false);
            e._EnemyDataBase.HP = baseHp.Value;
            o.SetActive(true);
        }

        o.Transform.SetParent(Enemies.Transform);
        o.Transform.Position = Train.Transform.Position + offsetFromTrain;
        Enemies.AddEnemy(o);
        return e;
    }

    /// <summary>Kills every listed enemy that is still alive.</summary>
    public int KillAll()
    {
        int n = 0;
        foreach (SceneObject o in Enemies.GetEnemyList().ToArray())
        {
            EnemyController e = o.GetComponent<EnemyController>()!;
            if (!e.isDie)
            {
                e.Hit(1_000_000f, Pellivar.Core.eDamageSource.Arrow);
                n++;
            }
        }

        return n;
    }
}
