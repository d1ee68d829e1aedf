using Pellivar.Combat;
using Pellivar.Content;
using Pellivar.Core;
using Pellivar.Perks;
using Pellivar.Platform.Core;
using Pellivar.Platform.Mathematics;
using Pellivar.Platform.Physics;
using Pellivar.Platform.Rendering;
using Pellivar.Platform.Storage;
using Pellivar.Resources;
using Pellivar.Rooms;
using Pellivar.Tests.Support;
using Pellivar.Track;
using System.Numerics;

namespace Pellivar.Tests.Combat;

/// <summary>
/// A run without track, cameras or wave flow: the managers (the perk catalogue too), the HUD and the train with its armed shooter,
/// standing still at the origin, started up by one frame. Enemies are placed by hand.
/// </summary>
internal sealed class PlayerTestScene
{
    public PlayerTestScene(int seed = 1, Action<MemoryPreferenceStore>? prefs = null)
    {
        World = new TestWorld(seed, prefs: prefs);
        Engine engine = World.Engine;
        PersistentManagers.Ensure();
        engine.BeginBuild();
        try
        {
            (GameManager gm, UiManager ui) = GameScene.BuildManagers();
            Ui = ui;
            Perks = gm.GetComponentInChildren<PerkManager>(includeInactive: true)!;
            new SceneObject("EnemyManager", gm.Transform).AddComponent<EnemyManager>();
            SceneObject trainObj = GameScene.BuildTrain(gm);
            Shooter = gm.GetPlayer()!;
            Train = trainObj.GetComponent<TrainController>()!;
        }
        finally
        {
            engine.EndBuild();
        }

        World.Step();
        // The tests count the train's hit points out of 100, whatever the run table gives it.
        Train.SetMaxHP(100);
        Train.SetHP(100);
    }

    public TestWorld World { get; }

    public UiManager Ui { get; }

    public PerkManager Perks { get; }

    public PlayerController Shooter { get; }

    public TrainController Train { get; }

    public GameDataManager Data => GameDataManager.Instance!;

    public ObjectPool ArrowPool => ResourceManager.Instance!.Bullet.Pools[eBulletType.Normal];

    /// <summary>Where the range sphere sits (the shooter's seat).</summary>
    public Vector3 ShooterPosition => Shooter.Transform.Position;

    /// <summary>The shooter's aim: the direction its −X side faces, flattened.</summary>
    public Vector3 AimDirection
    {
        get
        {
            Vector3 left = -Shooter.Transform.Right;
            return Vector3.Normalize(new Vector3(left.X, 0f, left.Z));
        }
    }

    /// <summary>A standing enemy on the ground at (x, z), tagged and layered as the game's enemies are.</summary>
    public EnemyController SpawnEnemy(float x, float z, bool withRecorder = false)
    {
        var o = new SceneObject("TestEnemy");
        o.Tag = "Enemy";
        o.Layer = GameLayers.Enemy;
        o.Transform.Position = new Vector3(x, 0f, z);
        Rigidbody body = o.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        CapsuleCollider col = o.AddComponent<CapsuleCollider>();
        col.Center = new Vector3(0f, 1f, 0f);
        col.Radius = 0.5f;
        col.Height = 2f;
        Art.Model(o, "Body", Mesh.Cube, Art.Lit.Clone());
        o.AddComponent<Animator>();
        new SceneObject("Target", o.Transform).AddComponent<UnitAttackTargetCtrl>();
        // Lets the run hand a dead test enemy "back" without a pool of its own.
        o.AddComponent<ObjectPoolCollector>();
        if (withRecorder)
        {
            o.AddComponent<ArrowHitRecorder>();
        }

        // Tough enough that the shooter's own arrows never finish one off during a test.
        EnemyController enemy = o.AddComponent<EnemyController>();
        enemy._EnemyDataBase.HP = 1_000_000f;
        enemy.Initializable();
        return enemy;
    }

    /// <summary>The arrows in flight.</summary>
    public List<BulletCtrl> Arrows()
    {
        var list = new List<BulletCtrl>();
        World.Engine.FindAll(list);
        return list;
    }

    /// <summary>Steps until the condition holds; false when it never did within the limit.</summary>
    public bool StepUntil(Func<bool> condition, float maxSeconds = 3f)
    {
        int frames = (int)MathF.Round(maxSeconds * 60f);
        for (int i = 0; i < frames; i++)
        {
            if (condition())
            {
                return true;
            }

            World.Step();
        }

        return condition();
    }

    /// <summary>An arrow taken from its pool and aimed by hand, as a creator does it.</summary>
    public BulletCtrl LaunchArrow(Vector3 from, Vector3 dir, float damage, bool through = false)
    {
        BulletCtrl b = ResourceManager.Instance!.GetBullet(eBulletType.Normal).GetComponent<BulletCtrl>()!;
        b.SetPosition(from);
        b.SetRotation(MathUtil.LookRotation(dir) * GunController.ArrowModelOffset);
        b.SetDir(dir);
        b.SetMove(true);
        b.SetDamage(damage, Pellivar.Core.eDamageSource.Arrow);
        b.SetSpeed(3f);
        b.SetThrough(through);
        b.Owner.SetActive(true);
        return b;
    }
}

/// <summary>Notes the hit damage of every arrow that touches its enemy.</summary>
internal sealed class ArrowHitRecorder : Component
{
    public List<float> Hits { get; } = new();

    protected override void OnTriggerBegin(Collider other)
    {
        BulletCtrl? arrow = other.Owner.GetComponent<BulletCtrl>();
        if (arrow != null)
        {
            Hits.Add(arrow.GetHitDamage());
        }
    }
}
