namespace Pellivar.Combat;

/// <summary>How an enemy strikes the train; only <see cref="Boom"/> and <see cref="Long"/> change what it does.</summary>
public enum eEnemyPatternType
{
    Normal = 0,
    Tank = 1,
    Speed = 2,

    /// <summary>Explodes on its first contact with the train: one hit, no experience.</summary>
    Boom = 3,

    /// <summary>A melee hit followed by a projectile flash toward the train.</summary>
    Long = 4,
}

/// <summary>An enemy kind's numbers: authored per template, copied and scaled on every activation.</summary>
public struct EnemyDatas
{
    public eEnemyType Type;
    public eEnemyPatternType PatternType;

    /// <summary>Hit points (whole numbers once an enemy is activated).</summary>
    public float HP;

    /// <summary>Damage of one blow on the train.</summary>
    public float Attack;

    /// <summary>Walking speed in units per second; activation adds the train's speed minus 2.</summary>
    public float MoveSpeed;

    /// <summary>Turn rate: the share of the remaining turn made per second.</summary>
    public float RoteSpeed;
}
