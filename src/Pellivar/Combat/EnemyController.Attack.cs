using Pellivar.Core;
using Pellivar.Resources;
using Pellivar.Track;

namespace Pellivar.Combat;

/// <summary>Attacks: touching the train starts a blow every 1.6 s (the long pattern adds a shot; the bomb pattern blows up once).</summary>
public sealed partial class EnemyController
{
    protected override void OnTriggerBegin(Collider other)
    {
        if (isAttack || isDie || !other.Owner.CompareTag("Train"))
        {
            return;
        }

        TrainController? train = other.Owner.GetComponent<TrainController>();
        if (train == null)
        {
            return;
        }

        Vector3 hitPoint = other.ClosestPointOnBounds(Transform.Position) + (MathUtil.Up * 2.5f);
        if (Owner.ActiveInHierarchy)
        {
            BeginAttack(train, hitPoint);
        }
    }

    // The attack is a phase and a due time in fields, checked every frame against the game clock: hundreds of
    // zombies strike the train in a loop, and a routine per blow would allocate on every one.
    private void BeginAttack(TrainController train, Vector3 hitPoint)
    {
        isAttack = true;
        if (_EnemyData.PatternType == eEnemyPatternType.Boom)
        {
            Explode(train);
            return;
        }

        _MyAnim?.Play("Anim_Attack");
        _AttackTrain = train;
        _AttackHitPoint = hitPoint;
        _AttackStep = eAttackStep.WindUp;
        _AttackDueAt = Time.GameSeconds + AttackWindUpSeconds;
    }

    protected override void OnUpdate()
    {
        if (_AttackStep == eAttackStep.None)
        {
            return;
        }

        if (_LongShotDueAt > 0d && _LongShotDueAt <= Time.GameSeconds + 1e-6)
        {
            _LongShotDueAt = 0d;
            FireLongShot();
        }

        // Due times on the game clock, as a scaled wait would count them.
        if (_AttackDueAt > Time.GameSeconds + 1e-6)
        {
            return;
        }

        if (_AttackStep == eAttackStep.WindUp)
        {
            SoundManager.Instance?.PlayFx(eSoundType.Fx_EnemyAttack);
            _AttackTrain?.Hit(_EnemyData.Attack, _EnemyData.Type, eTrainHitKind.Blow);
            _BlowFlash.Place(eFxType.Fx_TrainHit, _AttackHitPoint + (Transform.Forward * 3f));
            if (_EnemyData.PatternType == eEnemyPatternType.Long)
            {
                _LongShotDueAt = Time.GameSeconds + LongShotDelaySeconds;
            }

            _AttackStep = eAttackStep.Recovery;
            _AttackDueAt = Time.GameSeconds + AttackRecoverySeconds;
            return;
        }

        _AttackStep = eAttackStep.None;
        _AttackTrain = null;
        PlayRun();
        isAttack = false;
        // Re-arm: if the train is still touching, the fresh contact starts the next blow at once.
        SetAttackRange(false);
        SetAttackRange(true);
    }

    // Deactivation ends a blow under way, as it ends the enemy's routines.
    protected override void OnDeactivate() => StopAttack();

    private void StopAttack()
    {
        _AttackStep = eAttackStep.None;
        _LongShotDueAt = 0d;
        _AttackTrain = null;
    }

    /// <summary>The bomb pattern: one blow, a fireball, and the enemy is gone without paying experience.</summary>
    private void Explode(TrainController train)
    {
        isDie = true;
        train.Hit(_EnemyData.Attack, _EnemyData.Type, eTrainHitKind.Blast);
        SoundManager.Instance?.PlayFx(eSoundType.Fx_Fire);
        PlaceEffect(eFxType.FX_GrenadeFire, Transform.Position);
        EnemyManager.Instance?.RemoveEnemy(Owner);
        ReturnToPool();
    }

    private void FireLongShot()
    {
        if (_MyTrans == null)
        {
            return;
        }

        Vector3 from = _MyTrans.Position;
        Vector3 toTrain = (GameManager.Instance?.GetTrain()?.Transform.Position ?? from + _MyTrans.Forward) - from;
        toTrain.Y = 0f;
        Quaternion? aim = toTrain.LengthSquared() > 1e-10f ? MathUtil.LookRotation(toTrain) : null;
        _Spit.Place(eFxType.Fx_LongEnemyAttack, from + _MyTrans.Up + _MyTrans.Forward, aim);
    }
}
