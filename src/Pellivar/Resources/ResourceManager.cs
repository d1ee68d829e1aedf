using Pellivar.Core;
using Pellivar.Perks;

namespace Pellivar.Resources;

/// <summary>
/// Hands out pooled effects, arrows, perk weapons and popups by kind, finds room track pieces per
/// chapter, takes pooled objects back and gathers every handed-out copy before the run scene is left.
/// Lives for the whole program; its pools are built once.
/// </summary>
public sealed class ResourceManager : Singleton<ResourceManager>
{
    private readonly List<ObjectPoolCollector> _Collectors = new();
    private bool _IsInit;

    public ResourceData_Map Map = new();
    public ResourceData_Effect Effects = new();
    public ResourceData_Bullet Bullet = new();
    public ResourceData_Perk Perk = new();
    public ResourceData_UI UI = new();
    public ResourceData_Sound Sound = new();

    public bool IsInit => _IsInit;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (_IsValidInstance)
        {
            Init();
        }
    }

    public void Init()
    {
        if (_IsInit)
        {
            return;
        }

        Effects.Init(Transform);
        Bullet.Init(Transform);
        Perk.Init(Transform);
        UI.Init(Transform);
        _IsInit = true;
    }

    /// <summary>
    /// A copy of the effect; a flash among them (<see cref="IsFlash"/>) is drawn as bright as the player's flash
    /// setting says, read at each hand-out.
    /// </summary>
    public SceneObject GetEffect(eFxType t)
    {
        SceneObject fx = Effects.Get(t);
        if (IsFlash(t) && fx.GetComponent<ObjectPoolCollector>() is ObjectPoolCollector collector)
        {
            float opacity = Meta.GameSettings.FlashStrength;
            IReadOnlyList<ParticleEmitter> particles = collector.Particles;
            for (int i = 0; i < particles.Count; i++)
            {
                particles[i].Opacity = opacity;
            }
        }

        return fx;
    }

    /// <summary>The bursts of light the flash setting dims: explosions, muzzle fire, hit sparks, blows on the train, lightning.</summary>
    public static bool IsFlash(eFxType t) => t is eFxType.FX_GrenadeFire or eFxType.FX_Shotgun or eFxType.FX_Hit or eFxType.FX_RPGFire
        or eFxType.FX_RPGBulletFire or eFxType.Fx_TrainHit or eFxType.Fx_DeathNova or eFxType.Fx_DeathBoom or eFxType.Fx_HeadShot
        or eFxType.Fx_ThunderExpress;

    public SceneObject GetBullet(eBulletType t) => Bullet.Get(t);

    public SceneObject GetPerk(ePerkType t) => Perk.Get(t);

    public SceneObject GetUi(eUiType t) => UI.Get(t);

    public void AddObject(SceneObject obj)
    {
        ObjectPoolCollector collector = obj.GetComponent<ObjectPoolCollector>()
            ?? throw new InvalidOperationException($"'{obj.Name}' is not a pooled object.");
        collector.AddPool();
    }

    /// <summary>Returns every handed-out pooled copy in the loaded scenes to its pool, exactly once.</summary>
    public void AddAllPool()
    {
        _Collectors.Clear();
        Engine.FindAll(_Collectors, includeInactive: true);
        foreach (ObjectPoolCollector c in _Collectors)
        {
            if (!c.IsAlive || c.IsIdle || !Engine.Scenes.IsInLoadedScene(c.Owner))
            {
                continue;
            }

            c.Owner.Transform.SetParent(Transform);
            c.AddPool();
        }

        _Collectors.Clear();
    }

    /// <summary>Copies handed out of the catalogue pools and not yet returned.</summary>
    public int PooledOutCount()
    {
        int n = 0;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            ObjectPool? p = Transform.GetChild(i).Owner.GetComponent<ObjectPool>();
            if (p != null)
            {
                n += p.OutCount;
            }
        }

        return n;
    }
}
