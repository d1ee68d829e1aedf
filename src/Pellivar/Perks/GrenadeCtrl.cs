using Pellivar.Combat;
using Pellivar.Core;
using Pellivar.Resources;

namespace Pellivar.Perks;

/// <summary>
/// A grenade of the perk pool. Taking it from the pool throws it: from above the shooter, lobbed at the
/// nearest enemy within 15 (or anywhere, when none is near); gravity carries the arc. When its trigger
/// meets the ground it explodes once: every enemy within <see cref="_AttackRange"/> is hit and pushed,
/// and the grenade goes back to its pool.
/// </summary>
public sealed class GrenadeCtrl : ThrownPerk
{
    public const float SearchRange = 15f;

    private readonly EnemyAreaHits _Blast = new(EnemyAreaHits.CrowdRoom);

    public float _AttackRange = 5f;
    public float _AttackPower = 3.5f;
    public bool _IsFire;

    /// <summary>The impulse of the last throw (for the record; the body already carries it).</summary>
    public Vector3 LastImpulse { get; private set; }

    protected override void OnActivate()
    {
        PlayerController? shooter = BeginThrow();
        if (shooter == null)
        {
            return;
        }

        _IsFire = false;
        Rigidbody? body = MyRigid;
        if (body == null)
        {
            return;
        }

        Vector3 shooterPos = shooter.Transform.Position;
        PlaceAbove(shooterPos);
        MyTrans.LocalRotation = MathUtil.Euler(-180f, 0f, 90f);
        body.Velocity = Vector3.Zero;
        Vector3 from = MyTrans.Position;
        Transform? target = PerkCombat.GetNearestEnemy(Engine.Physics, shooterPos, from, SearchRange, EnemyLayer);
        Vector3 impulse;
        if (target == null)
        {
            impulse = PerkCombat.RandomLob(Random) * 7.5f;
        }
        else
        {
            Vector3 v = target.Position - from;
            float s = MathF.Min(v.Length(), GameDataManager.Instance?.AttackRange ?? GameDataManager.BaseAttackRange);
            impulse = MathUtil.SafeNormalize(v + new Vector3(0f, 5f, 0f)) * s * 1.1f;
        }

        LastImpulse = impulse;
        body.AddForce(impulse, eForceMode.Impulse);
    }

    protected override void OnTriggerBegin(Collider other)
    {
        if (_IsFire || !other.Owner.CompareTag(PerkCombat.GroundTag))
        {
            return;
        }

        Explode();
    }

    private void Explode()
    {
        _IsFire = true;
        GameDataManager? data = GameDataManager.Instance;
        float damage = PerkCombat.Damage(data?.GrenadeDamage ?? 0f);
        Vector3 pos = MyTrans.Position;
        PerkCombat.TakeEffect(eFxType.FX_GrenadeFire, pos);
        int n = _Blast.Gather(Engine.Physics, pos, _AttackRange, EnemyLayer);
        for (int i = 0; i < n; i++)
        {
            EnemyController e = _Blast.Enemies[i];
            e.Hit(damage, eDamageSource.Grenade);
            e.Knockback(pos, _AttackPower, _AttackRange);
        }

        _Blast.Clear();

        PerkCombat.Play(eSoundType.Fx_Fire);
        ReturnToPool();
    }
}
