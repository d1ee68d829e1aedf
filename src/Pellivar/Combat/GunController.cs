using Pellivar.Core;
using Pellivar.Resources;

namespace Pellivar.Combat;

/// <summary>
/// One gun of the shooter's weapon. A volley fires <see cref="GameDataManager.ArrowFrontCount"/> front
/// arrows 0.125 s apart (the first at once, carrying the perk side, diagonal and back arrows), spends
/// one shot of the magazine, then waits its cool-down, or a reload when the magazine is empty, and only
/// then calls the shooter back. While the cool-down runs it refuses new volleys.
/// </summary>
public sealed class GunController : Component
{
    /// <summary>Seconds between two front arrows of one volley.</summary>
    public const float FrontArrowInterval = 0.125f;

    /// <summary>Share of a front arrow's damage that the side, diagonal and back arrows deal.</summary>
    public const float ExtraArrowDamage = 0.65f;

    public const float ArrowSpeed = 3f;

    /// <summary>Turns a look-rotation into the arrow model's rest pose (its tip lies along local −X).</summary>
    public static readonly Quaternion ArrowModelOffset = MathUtil.Euler(-90f, 90f, 0f);

    private const int MaxPendingArrows = 16;

    // The volley's later front arrows and the wait after it are due times in fields, checked every frame
    // against the game clock: the gun fires many times a second, and a routine or closure per arrow would allocate.
    private readonly PendingArrow[] _Pending = new PendingArrow[MaxPendingArrows];
    private int _PendingCount;
    private eWait _Wait;
    private double _WaitUntil;
    private Action? _Callback;
    private bool _IsAttackCool;

    private enum eWait
    {
        None,
        CoolTime,
        Reload,
    }

    private struct PendingArrow
    {
        public double DueAt;
        public Vector3 Dir;
        public float Damage;
    }

    public eGunType _GunType;
    public Transform? _FirePos;

    /// <summary>Magazine size in volleys.</summary>
    public int _BulletMaxCount = 10;

    /// <summary>Base cool-down after a volley, in seconds.</summary>
    public float _AttackSpeed = 0.5f;

    /// <summary>Base reload time, in seconds.</summary>
    public float _ReloadSpeed = 1.5f;

    public float _OriginAttackSpeed;

    /// <summary>Cool-down reduction from perks (a fraction of the base).</summary>
    public float _OffsetAttackSpeed;

    /// <summary>Cool-down multiplier from penalties; 1 without any.</summary>
    public float _OffsetDebuffAttackSpeed = 1f;

    public bool IsAttackCool => _IsAttackCool;

    public eGunType GetGunType() => _GunType;

    /// <summary>Full magazine of <see cref="_BulletMaxCount"/>, no cool-down, every speed modifier reset.</summary>
    public void Initializable()
    {
        // A cool-down left running from before the change would call back a second time.
        StopAllRoutines();
        _Wait = eWait.None;
        _Callback = null;
        GameDataManager? data = GameDataManager.Instance;
        if (data != null)
        {
            data.Bullet = _BulletMaxCount;
        }

        _IsAttackCool = false;
        _OriginAttackSpeed = _AttackSpeed;
        _OffsetAttackSpeed = 0f;
        _OffsetDebuffAttackSpeed = 1f;
    }

    /// <summary>Seconds of cool-down after a volley, from talents, perks, overdrive and penalties; at least 0.01.</summary>
    public float GetAttackSpeed()
    {
        GameDataManager? data = GameDataManager.Instance;
        float a = 1f - _OffsetAttackSpeed;
        if (data != null)
        {
            a -= data.GetTalentOffset(eTalentType.Common_AttackSpeed) + data.GetTalentOffset(eTalentType.Rare_AttackSpeed2)
                + data.GetTalentOffset(eTalentType.Epic_AttackAndSpeed);
            if (data.IsOverdrive)
            {
                a *= 0.5f;
            }
        }

        return MathF.Max(0.01f, _OffsetDebuffAttackSpeed * _OriginAttackSpeed * Math.Clamp(a, 0.01f, 999999f));
    }

    /// <summary>Seconds of a reload; the attack-and-speed talent shortens it; at least 0.01.</summary>
    public float GetReloadSpeed()
    {
        float talent = GameDataManager.Instance?.GetTalentOffset(eTalentType.Epic_AttackAndSpeed) ?? 0f;
        return MathF.Max(0.01f, _ReloadSpeed * (1f - talent));
    }

    /// <summary>Refills the magazine at once, extra magazine size from perks included.</summary>
    public void Reload()
    {
        GameDataManager? data = GameDataManager.Instance;
        if (data != null)
        {
            data.Bullet = _BulletMaxCount + data.ArrowCountOffset;
        }
    }

    /// <summary>
    /// Fires a volley along <paramref name="Dir"/> (its length scales the arrows' speed) and calls
    /// <paramref name="callback"/> once the cool-down or reload that follows is over. Refused, without
    /// a callback, while a cool-down runs.
    /// </summary>
    public void Fire(Vector3 Dir, float damage, Action? callback)
    {
        if (_IsAttackCool)
        {
            return;
        }

        GameDataManager? data = GameDataManager.Instance;
        int n = Math.Max(1, data?.ArrowFrontCount ?? 1);
        float d = MathUtil.RoundToInt(damage / MathF.Sqrt(n));
        FireFrontArrow(Dir, d, withExtras: true);
        for (int k = 1; k < n; k++)
        {
            if (_PendingCount < MaxPendingArrows)
            {
                _Pending[_PendingCount++] = new PendingArrow { DueAt = Time.GameSeconds + (FrontArrowInterval * k), Dir = Dir, Damage = d };
            }
        }

        if (data == null)
        {
            StartCoolTime(callback);
            return;
        }

        data.Bullet -= 1;
        if (data.Bullet <= 0 && Owner.ActiveInHierarchy)
        {
            StartReload(callback);
        }
        else
        {
            StartCoolTime(callback);
        }
    }

    protected override void OnUpdate()
    {
        // Due times on the game clock, as a scaled wait would count them.
        double now = Time.GameSeconds + 1e-6;
        // Fire the due ones in the order they were queued, then close the gaps.
        int kept = 0;
        int count = _PendingCount;
        for (int i = 0; i < count; i++)
        {
            PendingArrow a = _Pending[i];
            if (a.DueAt <= now)
            {
                FireFrontArrow(a.Dir, a.Damage, withExtras: false);
            }
            else
            {
                _Pending[kept++] = a;
            }
        }

        // Arrows queued while firing (none today) stay after the kept ones.
        for (int i = count; i < _PendingCount; i++)
        {
            _Pending[kept++] = _Pending[i];
        }

        _PendingCount = kept;
        if (_Wait == eWait.None)
        {
            return;
        }

        if (_WaitUntil > now)
        {
            return;
        }

        eWait done = _Wait;
        Action? callback = _Callback;
        _Wait = eWait.None;
        _Callback = null;
        if (done == eWait.CoolTime)
        {
            _IsAttackCool = false;
        }
        else
        {
            Reload();
        }

        callback?.Invoke();
    }

    // A wait cut short by switching the gun off ends as a routine would: without its callback.
    protected override void OnDeactivate()
    {
        _Wait = eWait.None;
        _Callback = null;
        _PendingCount = 0;
    }

    private void FireFrontArrow(Vector3 dir, float damage, bool withExtras)
    {
        SoundManager.Instance?.PlayFx(eSoundType.Fx_Gun_Pistol);
        dir.Y = 0f;
        CreateArrow(dir, damage);
        GameDataManager? data = GameDataManager.Instance;
        if (!withExtras || data == null)
        {
            return;
        }

        float extra = ExtraArrowDamage * damage;
        if (data.IsSideArrow)
        {
            CreateArrow(Turn(dir, -90f), extra);
            CreateArrow(Turn(dir, 90f), extra);
        }

        if (data.IsDiagonalArrow)
        {
            CreateArrow(Turn(dir, -45f), extra);
            CreateArrow(Turn(dir, 45f), extra);
        }

        if (data.IsBackArrow)
        {
            CreateArrow(-dir, extra);
        }
    }

    private static Vector3 Turn(Vector3 dir, float degrees) => Vector3.Transform(dir, MathUtil.AngleAxis(degrees, MathUtil.Up));

    private void CreateArrow(Vector3 dir, float damage)
    {
        ResourceManager? res = ResourceManager.Instance;
        GameDataManager? data = GameDataManager.Instance;
        eBulletType type = data?.BulletType ?? eBulletType.Normal;
        if (res == null || !res.Bullet.Has(type))
        {
            return;
        }

        SceneObject arrow = res.GetBullet(type);
        BulletCtrl? bullet = arrow.GetComponent<BulletCtrl>();
        if (bullet == null)
        {
            res.AddObject(arrow);
            return;
        }

        Vector3 start = _FirePos != null ? _FirePos.Position : Transform.Position;
        if (_GunType == eGunType.MachineGun)
        {
            start += new Vector3(Random.Range(-1f, 1f), 0f, 0f);
        }

        bullet.SetPosition(start);
        bullet.SetRotation(MathUtil.LookRotation(MathUtil.SafeNormalize(dir)) * ArrowModelOffset);
        bullet.SetDir(dir);
        bullet.SetMove(true);
        bullet.SetDamage(damage, eDamageSource.Arrow);
        bullet.SetSpeed(ArrowSpeed);
        bullet.SetThrough(data?.IsPierceArrow ?? false);
        arrow.SetActive(true);
    }

    private void StartCoolTime(Action? callback)
    {
        _IsAttackCool = true;
        float t = GetAttackSpeed();
        EventManager.Raise(eGameEvent.BulletCoolTime, t);
        _Wait = eWait.CoolTime;
        _WaitUntil = Time.GameSeconds + t;
        _Callback = callback;
    }

    // The gun is not marked cooling while it reloads; the shooter waits for the callback instead.
    private void StartReload(Action? callback)
    {
        float r = GetReloadSpeed();
        EventManager.Raise(eGameEvent.BulletReload, r);
        _Wait = eWait.Reload;
        _WaitUntil = Time.GameSeconds + r;
        _Callback = callback;
    }
}
