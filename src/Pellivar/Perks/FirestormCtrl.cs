using Pellivar.Combat;
using Pellivar.Core;

namespace Pellivar.Perks;

/// <summary>
/// The firestorm on the train: arms of fire that spin about the train and burn in bursts of 5 s with
/// <see cref="_Cooltime"/> s of rest between them. During a burst every new contact of an enemy with an
/// arm is one hit (an enemy touched by two arms in the same frame is hit once). The bursts are a phase
/// and a timer in fields; each activation starts them afresh.
/// </summary>
public sealed class FirestormCtrl : Component
{
    public const float BurnSeconds = 5f;
    public const float SpinDegreesPerSecond = 90f;

    private readonly List<ParticleEmitter> _Fx = new();
    private readonly HashSet<EnemyController> _HitThisFrame = new(EnemyAreaHits.CrowdRoom);
    private long _HitFrame = -1;
    private Transform? _MyTrans;
    private float _CurrentY;
    private bool _IsUpdate;
    private float _PhaseSeconds;

    public SceneObject? Fx;
    public float _Damage;
    public float _Cooltime;

    /// <summary>True while the storm burns.</summary>
    public bool IsBurning => _IsUpdate;

    public float CurrentY => _CurrentY;

    public void SetData(float damage, float cooltime)
    {
        _Damage = damage;
        _Cooltime = cooltime;
    }

    protected override void OnCreate()
    {
        _MyTrans = Transform;
        Fx?.GetComponentsInChildren(_Fx, includeInactive: true);
    }

    protected override void OnActivate() => Burn();

    protected override void OnDeactivate()
    {
        _IsUpdate = false;
        _HitThisFrame.Clear();
    }

    private void Burn()
    {
        ShowFx(true);
        _IsUpdate = true;
        _PhaseSeconds = 0f;
    }

    private void ShowFx(bool show)
    {
        for (int i = 0; i < _Fx.Count; i++)
        {
            ParticleEmitter e = _Fx[i];
            e.Owner.SetActive(show);
            if (show)
            {
                e.Play();
            }
        }
    }

    protected override void OnUpdate()
    {
        float dt = Time.DeltaSeconds;
        _PhaseSeconds += dt;
        if (_IsUpdate)
        {
            _CurrentY += SpinDegreesPerSecond * dt;
            _MyTrans!.LocalRotation = MathUtil.Euler(0f, _CurrentY, 0f);
            if (_PhaseSeconds + 1e-4f >= BurnSeconds)
            {
                ShowFx(false);
                _IsUpdate = false;
                _PhaseSeconds = 0f;
            }
        }
        else if (_PhaseSeconds + 1e-4f >= _Cooltime)
        {
            Burn();
        }
    }

    protected override void OnTriggerBegin(Collider other)
    {
        if (!_IsUpdate)
        {
            return;
        }

        EnemyController? enemy = PerkCombat.EnemyOf(other);
        if (enemy == null)
        {
            return;
        }

        if (_HitFrame != Time.FrameCount)
        {
            _HitFrame = Time.FrameCount;
            _HitThisFrame.Clear();
        }

        if (_HitThisFrame.Add(enemy))
        {
            enemy.Hit(_Damage * (PerkCombat.Shooter?.GetDamage() ?? 0), eDamageSource.Firestorm);
        }
    }
}
