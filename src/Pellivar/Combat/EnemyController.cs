namespace Pellivar.Combat;

/// <summary>An enemy: rises, chases and strikes the train, takes damage and dies (behaviour arrives with the fight).</summary>
public sealed class EnemyController : Component
{
    public bool isDie;
    public EnemyDatas _EnemyData;

    public void Hit(float damage)
    {
    }

    public void Die()
    {
    }

    public void Knockback(Vector3 explosionPos, float knockbackPower, float knockbackRange)
    {
    }

    public void SetTargetEnable(bool enable)
    {
    }

    public void StartMove()
    {
    }

    public void Stun(bool stun)
    {
    }

    public void SetAttackRange(bool enable)
    {
    }
}

public enum eEnemyPatternType
{
    Normal = 0,
    Tank = 1,
    Speed = 2,
    Boom = 3,
    Long = 4,
}

/// <summary>An enemy kind's authored numbers.</summary>
public struct EnemyDatas
{
    public eEnemyType Type;
    public eEnemyPatternType PatternType;
    public float HP;
    public float Attack;
    public float MoveSpeed;
    public float RoteSpeed;
}
