using System.Collections;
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
            StartRoutine(AttackRoutine(train, hitPoint));
        }
    }

    private IEnumerator AttackRoutine(TrainController train, Vector3 hitPoint)
    {
        isAttack = true;
        if (_EnemyData.PatternType == eEnemyPatternType.Boom)
        {
            Explode(train);
            yield break;
        }

        _MyAnim?.Play("Anim_Attack");
        yield return Wait.Seconds(0.6f);

        SoundManager.Instance?.PlayFx(eSoundType.Fx_EnemyAttack);
        train.Hit(_EnemyData.Attack);
        PlaceEffect(eFxType.Fx_TrainHit, hitPoint + (Transform.Forward * 3f));
        if (_EnemyData.PatternType == eEnemyPatternType.Long)
        {
            GameManager.Instance?.Play(_LongShot!).SetDelay(0.2f).Play();
        }

        yield return Wait.Seconds(1f);

        PlayRun();
        isAttack = false;
        // Re-arm: if the train is still touching, the fresh contact starts the next blow at once.
        SetAttackRange(false);
        SetAttackRange(true);
    }

    /// <summary>The bomb pattern: one blow, a fireball, and the enemy is gone without paying experience.</summary>
    private void Explode(TrainController train)
    {
        isDie = true;
        train.Hit(_EnemyData.Attack);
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

        ResourceManager? res = ResourceManager.Instance;
        if (res == null || !res.Effects.Has(eFxType.Fx_LongEnemyAttack))
        {
            return;
        }

        Vector3 from = _MyTrans.Position;
        SceneObject fx = res.GetEffect(eFxType.Fx_LongEnemyAttack);
        fx.Transform.Position = from + _MyTrans.Up + _MyTrans.Forward;
        Vector3 toTrain = (GameManager.Instance?.GetTrain()?.Transform.Position ?? from + _MyTrans.Forward) - from;
        toTrain.Y = 0f;
        if (toTrain.LengthSquared() > 1e-10f)
        {
            fx.Transform.Rotation = MathUtil.LookRotation(toTrain);
        }
    }
}
