using Pellivar.Core;
using Pellivar.Combat;
using Pellivar.Resources;

namespace Pellivar.Perks;

/// <summary>
/// A molotov of the perk pool. Taking it from the pool throws it in a random direction; where it meets
/// the ground it stops, bursts and leaves a burning patch that hits every enemy within 2.5 three times
/// (at once, after 1.25 s and after 2.5 s); at 3.75 s the patch and the bottle go back to their pools.
/// The burn is a timer in fields, advanced on the scaled clock, so it stands still while the game is paused.
/// </summary>
public sealed class MolotovCtrl : ThrownPerk
{
    public const float BurnRadius = 2.5f;
    public const float TickSeconds = 1.25f;
    public const int TickCount = 3;

    private readonly EnemyAreaHits _Burn = new(EnemyAreaHits.CrowdRoom);
    private bool _IsBurning;
    private float _BurnSeconds;
    private int _TicksDone;
    private ObjectPoolCollector? _FireRoad;
    private int _FireRoadHandOut;

    public SceneObject? MeshObj;
    public bool _IsFire;

    public bool IsBurning => _IsBurning;

    protected override void OnActivate()
    {
        PlayerController? shooter = BeginThrow();
        if (shooter == null)
        {
            return;
        }

        _IsFire = false;
        _IsBurning = false;
        MeshObj?.SetActive(true);
        Rigidbody? body = MyRigid;
        if (body == null)
        {
            return;
        }

        PlaceAbove(shooter.Transform.Position);
        MyTrans.LocalRotation = MathUtil.Euler(-180f, 0f, 90f);
        body.IsKinematic = false;
        body.Velocity = Vector3.Zero;
        body.AddForce(PerkCombat.RandomLob(Random) * 3.5f, eForceMode.Impulse);
    }

    protected override void OnDeactivate()
    {
        // Sent back early (the pools gathered at the end of a run): the patch goes too, once.
        _IsBurning = false;
        ReturnFireRoad();
    }

    protected override void OnTriggerBegin(Collider other)
    {
        if (_IsFire || _IsBurning || !other.Owner.CompareTag(PerkCombat.GroundTag))
        {
            return;
        }

        if (MyRigid is { } body)
        {
            body.Velocity = Vector3.Zero;
            body.IsKinematic = true;
        }

        MeshObj?.SetActive(false);
        Vector3 pos = MyTrans.Position;
        PerkCombat.TakeEffect(eFxType.FX_GrenadeFire, pos);
        SceneObject? road = PerkCombat.TakeEffect(eFxType.Fx_FireRoad, new Vector3(pos.X, 0.05f, pos.Z));
        _FireRoad = road?.GetComponent<ObjectPoolCollector>();
        _FireRoadHandOut = _FireRoad?.HandOut ?? 0;
        PerkCombat.Play(eSoundType.Fx_Fire);
        _IsBurning = true;
        _BurnSeconds = 0f;
        _TicksDone = 0;
        BurnTick();
    }

    protected override void OnUpdate()
    {
        if (!_IsBurning)
        {
            return;
        }

        _BurnSeconds += Time.DeltaSeconds;
        while (_TicksDone < TickCount && _BurnSeconds + 1e-4f >= _TicksDone * TickSeconds)
        {
            BurnTick();
        }

        if (_BurnSeconds + 1e-4f >= TickCount * TickSeconds)
        {
            _IsBurning = false;
            ReturnFireRoad();
            ReturnToPool();
        }
    }

    private void BurnTick()
    {
        _TicksDone++;
        _IsFire = true;
        float damage = PerkCombat.Damage(GameDataManager.Instance?.MolotovDamage ?? 0f);
        _Burn.HitAll(Engine.Physics, MyTrans.Position, BurnRadius, EnemyLayer, damage, eDamageSource.Molotov);
    }

    private void ReturnFireRoad()
    {
        _FireRoad?.AddPool(_FireRoadHandOut);
        _FireRoad = null;
    }
}
