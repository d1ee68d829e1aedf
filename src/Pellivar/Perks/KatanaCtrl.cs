using Pellivar.Combat;
using Pellivar.Core;
using Pellivar.Resources;

namespace Pellivar.Perks;

/// <summary>
/// The katana on the shooter. A swing arms its box; the first enemy that touches it is cut, and so is
/// every other enemy touched in that same physics step; one frame later the box goes off, the blade
/// rests for 1.5 s (its effect hidden for the last 1.2 s) and the next swing arms it again. While no
/// enemy touches it the armed blade waits. The swing is a phase and a timer in fields.
/// </summary>
public sealed class KatanaCtrl : Component
{
    public const float FirstSwingSeconds = 0.3f;
    public const float TrailSeconds = 0.3f;
    public const float RestSeconds = 1.2f;
    public const string FindTargetKey = "FindTarget";

    private readonly HashSet<EnemyController> _HitThisSwing = new(EnemyAreaHits.CrowdRoom);
    private Transform? _MyTrans;
    private BoxCollider? _Collider;
    private ParticleEmitter? _Fx;
    private Vector3 _OriginScale;
    private Quaternion _OriginRote;
    private bool _HasOrigin;
    private Action? _FindTarget;
    private Action<eGameEvent>? _UpdateEvent;
    private ePhase _Attack;
    private float _Wait;

    /// <summary>The blade's visible model, spun while a swing is armed; optional.</summary>
    public Transform? Blade;

    private enum ePhase
    {
        None,
        Striking,
        Trailing,
        Resting,
    }

    /// <summary>True while the box is armed and waiting for an enemy.</summary>
    public bool IsArmed => _Collider != null && _Collider.Enabled && _Attack == ePhase.None;

    public Vector3 OriginScale => _OriginScale;

    /// <summary>Set-up at the first pick: remembers the authored size once per copy, disarms and schedules the first swing.</summary>
    public void Init()
    {
        _MyTrans = Transform;
        // Once per copy: a copy that went back to its pool enlarged must not grow again in the next run.
        if (!_HasOrigin)
        {
            _OriginScale = _MyTrans.LocalScale;
            _HasOrigin = true;
        }

        _OriginRote = _MyTrans.LocalRotation;
        _Collider = Owner.GetComponentInChildren<BoxCollider>(includeInactive: true);
        if (_Collider != null)
        {
            _Collider.Enabled = false;
        }

        _Fx = Owner.GetComponentInChildren<ParticleEmitter>(includeInactive: true);
        // A copy put away while its blade rested comes back with the effect hidden: show it, as a new copy does.
        if (_Fx != null && !_Fx.Owner.ActiveSelf)
        {
            _Fx.Owner.SetActive(true);
        }

        // Carried for the rest of the run: the hidden effect must not send it back to its pool.
        GetComponent<ObjectPoolCollector>()?.StopAutoReturn();
        _Attack = ePhase.None;
        _FindTarget ??= FindTarget;
        _UpdateEvent ??= UpdateEvent;
        CancelInvoke(FindTargetKey);
        Invoke(FindTargetKey, _FindTarget, FirstSwingSeconds);
        // Once per channel, whichever run this copy serves: the channels are emptied at every scene start.
        EventManager.OnGameEvent.Remove(_UpdateEvent);
        EventManager.OnGameEvent.Add(_UpdateEvent);
    }

    /// <summary>A swing starts: the blade takes its size from the run data and its box reports every enemy inside.</summary>
    public void FindTarget()
    {
        PerkCombat.Play(eSoundType.Fx_Katana);
        float scale = GameDataManager.Instance?.KatanaScaleOffset ?? 1f;
        Transform.LocalScale = _OriginScale * scale;
        _HitThisSwing.Clear();
        _Attack = ePhase.None;
        PerkCombat.Refresh(_Collider);
    }

    protected override void OnDeactivate()
    {
        _Attack = ePhase.None;
        _HitThisSwing.Clear();
        CancelInvoke(FindTargetKey);
    }

    protected override void OnTriggerBegin(Collider other)
    {
        EnemyController? enemy = PerkCombat.EnemyOf(other);
        if (enemy == null || !_HitThisSwing.Add(enemy))
        {
            return;
        }

        enemy.Hit(PerkCombat.Damage(GameDataManager.Instance?.KatanaOffset ?? 0f), eDamageSource.Katana);
        _Attack = ePhase.Striking;
    }

    protected override void OnUpdate()
    {
        if (Blade != null && _Attack is ePhase.None or ePhase.Striking)
        {
            Blade.LocalRotation *= MathUtil.AngleAxis(720f * Time.DeltaSeconds, MathUtil.Up);
        }

        switch (_Attack)
        {
            case ePhase.Striking:
                // A frame after the cut: every enemy touched in that physics step has been hit.
                if (_Collider != null)
                {
                    _Collider.Enabled = false;
                }

                _Attack = ePhase.Trailing;
                _Wait = TrailSeconds;
                break;
            case ePhase.Trailing:
                _Wait -= Time.DeltaSeconds;
                if (_Wait <= 1e-4f)
                {
                    _Fx?.Owner.SetActive(false);
                    _Attack = ePhase.Resting;
                    _Wait = RestSeconds;
                }

                break;
            case ePhase.Resting:
                _Wait -= Time.DeltaSeconds;
                if (_Wait <= 1e-4f)
                {
                    ShowFx(true);
                    FindTarget();
                }

                break;
        }
    }

    private void ShowFx(bool show)
    {
        if (_Fx == null)
        {
            return;
        }

        _Fx.Owner.SetActive(show);
        if (show)
        {
            _Fx.Play();
        }
    }

    public void UpdateEvent(eGameEvent e)
    {
        if (e == eGameEvent.EventRoom)
        {
            ShowFx(false);
        }
        else if (e == eGameEvent.NextWave)
        {
            ShowFx(true);
        }
    }
}
