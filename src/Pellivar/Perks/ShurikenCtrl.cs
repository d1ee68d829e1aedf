using Pellivar.Combat;
using Pellivar.Core;
using Pellivar.Resources;

namespace Pellivar.Perks;

/// <summary>
/// A shuriken of the perk pool. Taking it from the pool throws it flat from above the shooter toward the
/// nearest enemy within 15 (or along the shooter's right-hand side); it spins, cuts every enemy it passes
/// and goes back to its pool 2 s after the throw.
/// </summary>
public sealed class ShurikenCtrl : ThrownPerk
{
    public const string EndKey = "End";
    public const float LifeSeconds = 2f;

    private Action? _End;
    private Vector3 _Dir;

    public float _MoveSpeed = 7.5f;

    public Vector3 Dir => _Dir;

    protected override void OnCreate()
    {
        base.OnCreate();
        _End = End;
    }

    protected override void OnActivate()
    {
        PlayerController? shooter = BeginThrow();
        if (shooter == null)
        {
            return;
        }

        Vector3 shooterPos = shooter.Transform.Position;
        PlaceAbove(shooterPos);
        MyTrans.LocalRotation = MathUtil.Euler(0f, 0f, 90f);
        Transform? target = PerkCombat.GetNearestEnemy(Engine.Physics, shooterPos, MyTrans.Position, GrenadeCtrl.SearchRange, EnemyLayer);
        _Dir = target == null ? shooter.Transform.Right : target.Position - MyTrans.Position;
        _Dir = MathUtil.SafeNormalize(_Dir);
        _Dir.Y = 0f;
        CancelInvoke(EndKey);
        Invoke(EndKey, _End!, LifeSeconds);
        PerkCombat.Play(eSoundType.Fx_Gun_Pistol);
    }

    // A pending end must not outlive this hand-out (the pools may gather the shuriken first).
    protected override void OnDeactivate() => CancelInvoke(EndKey);

    protected override void OnUpdate()
    {
        float dt = Time.DeltaSeconds;
        Transform me = MyTrans;
        me.Position += _Dir * _MoveSpeed * dt;
        me.LocalRotation *= MathUtil.AngleAxis(_MoveSpeed * 360f * dt, MathUtil.Right);
    }

    protected override void OnTriggerBegin(Collider other)
    {
        EnemyController? enemy = PerkCombat.EnemyOf(other);
        enemy?.Hit(PerkCombat.Damage(GameDataManager.Instance?.ShurikenDamage ?? 0f), eDamageSource.Shuriken);
    }

    /// <summary>Ends this throw: back to the pool, unless the copy has meanwhile gone to another user.</summary>
    public void End()
    {
        CancelInvoke(EndKey);
        ReturnToPool();
    }
}
