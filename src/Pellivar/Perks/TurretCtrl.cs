using Pellivar.Core;

namespace Pellivar.Perks;

/// <summary>
/// The turret on the train. While it is active it pulses in cycles: five pulses half a second apart,
/// each arming its box for one frame (every enemy inside is hit once per pulse), then 3 s of rest with
/// its effect hidden. The cycle is a phase and a timer in fields, advanced every frame on the scaled clock.
/// </summary>
public sealed class TurretCtrl : Component
{
    public const int PulseCount = 5;
    public const float PulseSeconds = 0.5f;
    public const float RestSeconds = 3f;

    private readonly HashSet<Combat.EnemyController> _HitThisPulse = new();
    private BoxCollider? _Collider;
    private ePhase _Phase;
    private int _Pulses;
    private float _Wait;

    public ParticleEmitter? _Fx;

    /// <summary>The visible gun, swung round while the turret pulses; optional.</summary>
    public Transform? Gun;

    private enum ePhase
    {
        Stopped,
        Armed,
        BetweenPulses,
        Resting,
    }

    /// <summary>True while the pulse cycle runs.</summary>
    public bool IsRunning => _Phase != ePhase.Stopped;

    protected override void OnCreate() => _Collider = Owner.GetComponentInChildren<BoxCollider>(includeInactive: true);

    // The train switches the turret off while it is being built, before any perk: the cycle starts at
    // the activation that counts instead of dying with that first one.
    protected override void OnActivate()
    {
        if (!IsRunning)
        {
            StartCycle();
        }
    }

    protected override void OnDeactivate()
    {
        _Phase = ePhase.Stopped;
        _HitThisPulse.Clear();
        if (_Collider != null)
        {
            _Collider.Enabled = false;
        }
    }

    private void StartCycle()
    {
        if (_Fx != null)
        {
            _Fx.Owner.SetActive(true);
            _Fx.Play();
        }

        _Pulses = 0;
        Pulse();
    }

    private void Pulse()
    {
        _HitThisPulse.Clear();
        PerkCombat.Refresh(_Collider);
        _Pulses++;
        _Phase = ePhase.Armed;
    }

    protected override void OnUpdate()
    {
        if (Gun != null && _Phase is ePhase.Armed or ePhase.BetweenPulses)
        {
            Gun.LocalRotation *= MathUtil.AngleAxis(240f * Time.DeltaSeconds, MathUtil.Up);
        }

        switch (_Phase)
        {
            case ePhase.Armed:
                // One frame armed: the contacts of this frame's physics steps have been reported.
                if (_Collider != null)
                {
                    _Collider.Enabled = false;
                }

                _Phase = ePhase.BetweenPulses;
                _Wait = PulseSeconds;
                break;
            case ePhase.BetweenPulses:
                _Wait -= Time.DeltaSeconds;
                if (_Wait > 1e-4f)
                {
                    break;
                }

                if (_Pulses < PulseCount)
                {
                    Pulse();
                }
                else
                {
                    _Fx?.Owner.SetActive(false);
                    _Phase = ePhase.Resting;
                    _Wait = RestSeconds;
                }

                break;
            case ePhase.Resting:
                _Wait -= Time.DeltaSeconds;
                if (_Wait <= 1e-4f)
                {
                    StartCycle();
                }

                break;
        }
    }

    protected override void OnTriggerBegin(Collider other)
    {
        Combat.EnemyController? enemy = PerkCombat.EnemyOf(other);
        if (enemy != null && _HitThisPulse.Add(enemy))
        {
            enemy.Hit(PerkCombat.Damage(GameDataManager.Instance?.TurretDamage ?? 0f), eDamageSource.Turret);
        }
    }
}
