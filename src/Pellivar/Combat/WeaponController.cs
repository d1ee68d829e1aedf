namespace Pellivar.Combat;

/// <summary>
/// The shooter's weapon: one <see cref="GunController"/> per gun kind among its direct children, exactly
/// one of them active. After every frame update it points the weapon the way the shooter faces (its
/// authored offset kept), overriding whatever the animation did to it.
/// </summary>
public sealed class WeaponController : Component
{
    private readonly Dictionary<eGunType, GunController> _GunMap = new();
    private Transform? _MyTrans;
    private Transform? _MyParentTrans;
    private eGunType _CurrentGunType;
    private Quaternion _RotationOffset = Quaternion.Identity;

    /// <summary>The weapon belongs to a figure that never fires (room characters).</summary>
    public bool IsNPC;

    public eGunType CurrentGunType => _CurrentGunType;

    public GunController? CurrentGun => _GunMap.TryGetValue(_CurrentGunType, out GunController? g) ? g : null;

    protected override void OnStart()
    {
        if (IsNPC)
        {
            _MyTrans = Transform;
        }
    }

    /// <summary>Caches the transforms, keeps the authored local rotation and registers the guns of the direct children.</summary>
    public void Init()
    {
        _MyTrans = Transform;
        _MyParentTrans = Owner.GetComponentInParent<PlayerController>()?.Transform;
        _RotationOffset = Transform.LocalRotation;
        _GunMap.Clear();
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            GunController? gun = Transform.GetChild(i).Owner.GetComponent<GunController>();
            if (gun != null)
            {
                _GunMap[gun._GunType] = gun;
            }
        }
    }

    public GunController? GetGun(eGunType type) => _GunMap.TryGetValue(type, out GunController? g) ? g : null;

    /// <summary>Activates the gun of that kind, deactivates the others and re-initialises it.</summary>
    public void ChangeGun(eGunType type)
    {
        foreach ((eGunType kind, GunController gun) in _GunMap)
        {
            gun.Owner.SetActive(kind == type);
        }

        _CurrentGunType = type;
        CurrentGun?.Initializable();
    }

    public void Attack(Vector3 Dir, float damage, Action? callback) => CurrentGun?.Fire(Dir, damage, callback);

    public void Reload() => CurrentGun?.Reload();

    public float GetAttackSpeed() => CurrentGun?.GetAttackSpeed() ?? 0f;

    public void AddAttackSpeed(float v)
    {
        GunController? gun = CurrentGun;
        if (gun != null)
        {
            gun._OffsetAttackSpeed += v;
        }
    }

    /// <summary>A slow-down: every later cool-down is longer by <paramref name="v"/> times the base.</summary>
    public void RemoveAttackSpeed(float v)
    {
        GunController? gun = CurrentGun;
        if (gun != null)
        {
            gun._OffsetDebuffAttackSpeed += v;
        }
    }

    protected override void OnLateUpdate()
    {
        if (_MyTrans == null)
        {
            return;
        }

        if (IsNPC)
        {
            _MyTrans.Rotation = _RotationOffset;
        }
        else if (_MyParentTrans != null)
        {
            _MyTrans.Rotation = _MyParentTrans.Rotation * _RotationOffset;
        }
    }
}
