using Pellivar.Combat;
using Pellivar.Content;
using Pellivar.Core;
using Pellivar.Perks;
using Pellivar.Resources;
using Pellivar.Tests.Combat;
using Pellivar.Track;

namespace Pellivar.Tests.Perks;

/// <summary>
/// The standing train of <see cref="PlayerTestScene"/> with a ground tile under it and the shooter's own
/// attacks switched off, so only the perk weapon under test hurts the enemies a test places.
/// </summary>
internal sealed class PerkScene
{
    private readonly Dictionary<EnemyController, float> _StartHp = new();

    public PerkScene(int seed = 1)
    {
        Scene = new PlayerTestScene(seed);
        Scene.Shooter._AttackRangeTrigger!.Owner.SetActive(false);
        var ground = new SceneObject("Ground");
        ground.Tag = "Ground";
        ground.Layer = GameLayers.Ground;
        BoxCollider col = ground.AddComponent<BoxCollider>();
        col.Center = new Vector3(0f, -0.5f, 0f);
        col.Size = new Vector3(200f, 1f, 200f);
        Scene.World.Step();
    }

    public PlayerTestScene Scene { get; }

    public GameDataManager Data => Scene.Data;

    public TrainController Train => Scene.Train;

    public PlayerController Shooter => Scene.Shooter;

    public ResourceManager Res => ResourceManager.Instance!;

    public Vector3 ShooterPosition => Shooter.Transform.Position;

    /// <summary>A standing enemy on the ground at (x, z), tough enough never to die in a test.</summary>
    public EnemyController Enemy(float x, float z)
    {
        EnemyController e = Scene.SpawnEnemy(x, z);
        _StartHp[e] = e._EnemyData.HP;
        return e;
    }

    /// <summary>Damage an enemy placed by <see cref="Enemy"/> has taken.</summary>
    public float Taken(EnemyController e) => _StartHp[e] - e._EnemyData.HP;

    /// <summary>A weapon from the perk pool, mounted on the shooter as the perk card does it.</summary>
    public SceneObject Mount(ePerkType type, Vector3 localPosition, Quaternion localRotation)
    {
        SceneObject o = Res.GetPerk(type);
        o.Transform.SetParent(Shooter.Transform);
        o.Transform.LocalPosition = localPosition;
        o.Transform.LocalRotation = localRotation;
        return o;
    }

    public ObjectPool PerkPool(ePerkType type) => Res.Perk.Pools[type];

    public ObjectPool EffectPool(eFxType type) => Res.Effects.Pools[type];

    public void StepSeconds(float seconds) => Scene.World.StepSeconds(seconds);

    public void Step(int frames = 1) => Scene.World.Step(frames);

    /// <summary>Steps until the condition holds; false if it never did within the limit.</summary>
    public bool StepUntil(Func<bool> condition, float maxSeconds = 3f) => Scene.StepUntil(condition, maxSeconds);
}
