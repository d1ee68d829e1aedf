using Pellivar.Combat;
using Pellivar.Core;
using Pellivar.Resources;

namespace Pellivar.Perks;

/// <summary>
/// The railgun on the shooter: a beam along its forward axis, 10 units long, cast every frame against
/// enemies and the ground. The beam ends where the ray hits (with a spark there); an enemy it hits is
/// struck at most once every <see cref="_CoolTime"/> s.
/// </summary>
public sealed class RailgunCtrl : Component
{
    public const float BeamLength = 10f;
    public const string CoolEndKey = "CoolEnd";

    private readonly List<ParticleEmitter> _Effects = new();
    private readonly List<ParticleEmitter> _Hit = new();
    private float _CoolTime;
    private int _TargetLayerIdx;
    private bool _IsCoolTime;
    private bool _IsPrepared;
    private Action? _CoolEnd;
    private Action<eGameEvent>? _UpdateEvent;

    public SceneObject? LayerObj;
    public SceneObject? HitEffect;
    public float HitOffset;
    public bool useLaserRotation;
    public LineRenderer? Laser;
    public float MainTextureLength = 1f;
    public float NoiseTextureLength = 1f;
    public readonly float[] Length = { 1f, 1f, 1f, 1f };

    public bool IsCoolTime => _IsCoolTime;

    /// <summary>Set-up at the first pick: ready to strike, one strike per <paramref name="coolTime"/> s.</summary>
    public void Init(float coolTime)
    {
        _IsCoolTime = false;
        _CoolTime = coolTime;
        _CoolEnd ??= CoolEnd;
        _UpdateEvent ??= UpdateEvent;
        // Carried for the rest of the run: its effects dying out must not send it back to its pool.
        GetComponent<ObjectPoolCollector>()?.StopAutoReturn();
        EventManager.OnGameEvent.Remove(_UpdateEvent);
        EventManager.OnGameEvent.Add(_UpdateEvent);
    }

    public void CoolEnd() => _IsCoolTime = false;

    protected override void OnStart() => Prepare();

    private void Prepare()
    {
        if (_IsPrepared)
        {
            return;
        }

        _IsPrepared = true;
        if (LayerObj != null)
        {
            Laser ??= LayerObj.GetComponentInChildren<LineRenderer>(includeInactive: true);
            LayerObj.GetComponentsInChildren(_Effects, includeInactive: true);
        }

        HitEffect?.GetComponentsInChildren(_Hit, includeInactive: true);
        _TargetLayerIdx = (1 << Content.GameLayers.Enemy) | (1 << Content.GameLayers.Ground);
    }

    protected override void OnUpdate()
    {
        Prepare();
        Vector3 start = Transform.Position;
        Vector3 dir = MathUtil.SafeNormalize(Transform.Forward);
        Vector3 end;
        float beam;
        if (Engine.Physics.Raycast(start, dir, out RaycastHit hit, BeamLength, _TargetLayerIdx))
        {
            end = hit.Point;
            beam = hit.Distance;
            if (HitEffect != null)
            {
                HitEffect.Transform.Position = hit.Point + (hit.Normal * HitOffset);
                Vector3 face = hit.Normal;
                HitEffect.Transform.Rotation = useLaserRotation ? Transform.Rotation : (face.LengthSquared() > 1e-10f ? MathUtil.LookRotation(face) : Transform.Rotation);
            }

            for (int i = 0; i < _Effects.Count; i++)
            {
                if (!_Effects[i].IsEmitting)
                {
                    _Effects[i].Play();
                }
            }

            if (!_IsCoolTime && hit.Collider.Owner.CompareTag(PerkCombat.EnemyTag))
            {
                EnemyController? enemy = hit.Collider.Owner.GetComponentInParent<EnemyController>();
                enemy?.Hit(PerkCombat.Damage(GameDataManager.Instance?.RailgunDamageOffset ?? 0f), eDamageSource.Railgun);
                _IsCoolTime = true;
                _CoolEnd ??= CoolEnd;
                Invoke(CoolEndKey, _CoolEnd, _CoolTime);
            }
        }
        else
        {
            beam = BeamLength;
            end = start + (dir * BeamLength);
            if (HitEffect != null)
            {
                HitEffect.Transform.Position = end;
            }

            for (int i = 0; i < _Hit.Count; i++)
            {
                if (_Hit[i].IsEmitting)
                {
                    _Hit[i].Stop();
                }
            }
        }

        Length[0] = MainTextureLength * beam;
        Length[2] = NoiseTextureLength * beam;
        if (Laser != null)
        {
            Laser.Start = start;
            Laser.End = end;
            // The beam flickers a little: it reads as energy, not as a stick.
            Laser.Width = 0.16f + (0.05f * MathF.Sin((float)Time.GameSeconds * 40f));
            Laser.Enabled = true;
        }
    }

    public void UpdateEvent(eGameEvent e)
    {
        if (e == eGameEvent.EventRoom)
        {
            Laser?.Owner.SetActive(false);
        }
        else if (e == eGameEvent.NextWave)
        {
            Laser?.Owner.SetActive(true);
        }
    }
}
