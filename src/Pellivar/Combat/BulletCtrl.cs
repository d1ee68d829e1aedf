using Pellivar.Core;
using Pellivar.Resources;

namespace Pellivar.Combat;

/// <summary>
/// An arrow. Its creator (a gun, or a dying enemy's death nova) places it, aims it and activates it;
/// every physics step it flies straight on by <see cref="Dir"/> × <see cref="Speed"/> and goes back to its
/// pool once it is <see cref="Range"/> from where it was placed. An enemy it touches is hit; then the
/// arrow flies on (piercing), turns 45° to a random side (while bounces are left) or goes back to its pool.
/// Once ended it ignores every further contact and end until it is handed out again.
/// </summary>
public sealed class BulletCtrl : Component
{
    private const string EndKey = "End";

    private Rigidbody? _MyRigid;
    private Transform? _MyTrans;
    private TrailRenderer? _Trail;
    private MeshRenderer? _Model;
    private Color _TrailStart = Color.White;
    private Action? _EndAction;
    private int _CurrentBounceCount;
    private bool _IsThrough;
    private bool _IsMove = true;
    private bool _IsEnd;

    /// <summary>Damage of a hit before the bounce penalty.</summary>
    public float Damage;

    /// <summary>Flight direction; its length scales the speed.</summary>
    public Vector3 Dir;

    public Vector3 StartPos;

    public float Speed = 3f;

    /// <summary>Straight-line distance from <see cref="StartPos"/> at which the arrow ends.</summary>
    public float Range = GameDataManager.BaseAttackRange;

    public int BounceCount => _CurrentBounceCount;

    public bool IsThrough => _IsThrough;

    public bool IsMove => _IsMove;

    /// <summary>True from <see cref="End"/> until the arrow is handed out again.</summary>
    public bool IsEnded => _IsEnd;

    protected override void OnCreate()
    {
        _MyTrans = Transform;
        _MyRigid = GetComponent<Rigidbody>();
        _Trail = GetComponentInChildren<TrailRenderer>(includeInactive: true);
        _Model = GetComponentInChildren<MeshRenderer>(includeInactive: true);
        _TrailStart = _Trail?.ColorStart ?? Color.White;
        _EndAction = End;
    }

    /// <summary>Draws the arrow and its trail as solid as the player's own-arrow opacity says (the setting may change between flights).</summary>
    private void ApplyOpacity()
    {
        float alpha = Meta.GameSettings.ArrowAlpha;
        Material? m = _Model?.SharedMaterial;
        if (m != null && m.Color.A != alpha)
        {
            m.Color = m.Color with { A = alpha };
            m.Transparent = alpha < 1f;
        }

        if (_Trail != null)
        {
            _Trail.ColorStart = _TrailStart with { A = _TrailStart.A * alpha };
        }
    }

    protected override void OnActivate()
    {
        _IsEnd = false;
        // A timer left over from this copy's last flight must not end the new one.
        CancelInvoke(EndKey);
        GameManager? gm = GameManager.Instance;
        GameDataManager? data = GameDataManager.Instance;
        if (gm == null || data == null)
        {
            return;
        }

        if (_Trail != null)
        {
            _Trail.Enabled = true;
        }

        ApplyOpacity();
        float scale = gm.GetPlayer()?.Transform.LossyScale.X ?? 1f;
        Range = data.AttackRange * scale;
    }

    protected override void OnDeactivate()
    {
        if (_Trail != null)
        {
            _Trail.Enabled = false;
        }
    }

    /// <summary>Places the arrow, records its start point and clears its trail.</summary>
    public void SetPosition(Vector3 position)
    {
        Transform.Position = position;
        StartPos = position;
        _Trail?.Clear();
    }

    public void SetRotation(Quaternion rotation) => Transform.Rotation = rotation;

    public void SetDir(Vector3 dir)
    {
        Dir = dir;
        if (_MyRigid != null)
        {
            _MyRigid.Velocity = Vector3.Zero;
        }
    }

    public void SetSpeed(float speed) => Speed = speed;

    public void SetThrough(bool through) => _IsThrough = through;

    public void SetMove(bool move) => _IsMove = move;

    /// <summary>What fired this arrow, for the run's journal.</summary>
    public eDamageSource Source { get; private set; }

    /// <summary>Sets the damage and what fired the arrow, and starts the bounce count again.</summary>
    public void SetDamage(float damage, eDamageSource source)
    {
        Damage = damage;
        Source = source;
        _CurrentBounceCount = 0;
    }

    /// <summary>Ends the arrow after <paramref name="timer"/> seconds of scaled time, replacing a pending end.</summary>
    public void SetDisable(float timer)
    {
        CancelInvoke(EndKey);
        Invoke(EndKey, _EndAction ??= End, timer);
    }

    /// <summary>Back to the pool, once: later calls and contacts are ignored until the arrow is handed out again.</summary>
    public void End()
    {
        CancelInvoke(EndKey);
        if (_IsEnd)
        {
            return;
        }

        _IsEnd = true;
        ResourceManager? res = ResourceManager.Instance;
        if (res != null && GetComponent<ObjectPoolCollector>() != null)
        {
            res.AddObject(Owner);
        }
        else
        {
            Owner.SetActive(false);
        }
    }

    /// <summary>What one hit deals: the damage less the bounce penalty, at least 1.</summary>
    public float GetHitDamage()
    {
        float debuff = GameDataManager.Instance?.ArrowBounceDebuff ?? 0f;
        return MathF.Max(1f, Damage * (1f - (0.01f * debuff)));
    }

    protected override void OnFixedStep()
    {
        if (!_IsMove || _IsEnd)
        {
            return;
        }

        Vector3 next = _MyTrans!.Position + (Dir * Speed * Time.FixedDeltaSeconds);
        if (_MyRigid != null)
        {
            _MyRigid.MovePosition(next);
        }
        else
        {
            _MyTrans.Position = next;
        }

        if (Vector3.Distance(StartPos, next) >= Range)
        {
            End();
        }
    }

    protected override void OnTriggerBegin(Collider other)
    {
        if (_IsEnd || !other.Owner.CompareTag("Enemy"))
        {
            return;
        }

        EnemyController? enemy = other.Owner.GetComponent<EnemyController>() ?? other.Owner.GetComponentInParent<EnemyController>();
        enemy?.Hit(GetHitDamage(), Source);
        if (_IsThrough || _IsEnd)
        {
            return;
        }

        int bounceMax = GameDataManager.Instance?.ArrowBounceMax ?? 0;
        if (_CurrentBounceCount >= bounceMax)
        {
            End();
            return;
        }

        float turn = Random.Value < 0.5f ? -45f : 45f;
        Dir = Vector3.Transform(Dir, MathUtil.AngleAxis(turn, MathUtil.Up));
        Transform.Rotation = MathUtil.LookRotation(Dir) * GunController.ArrowModelOffset;
        _CurrentBounceCount++;
    }
}
