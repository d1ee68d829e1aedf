/*
 * Defines the kinds by which resources are looked up: arrows, popups, chapters, wave sides, track
 * pieces and effects.
 */
namespace Pellivar.Resources;

public enum eBulletType
{
    Normal = 0,
    Fire = 1,
    RPG = 2,
}

public enum eUiType
{
    Money = 0,
    Damage = 1,
}

/// <summary>The chapter.</summary>
public enum eStageType
{
    Forest = 0,
    Desert = 1,
    Winter = 2,
}

/// <summary>The side a wave comes from.</summary>
public enum eWaveDir
{
    NONE = 0,
    Left = 1,
    Right = 2,
    BottomLeft = 3,
    BottomRight = 4,
    END = 5,
}

/// <summary>Kind of track piece; the six event rooms are 2 to 7.</summary>
public enum eRoomType
{
    Start = 0,
    Enemy = 1,
    Heal = 2,
    Devil = 3,
    Angel = 4,
    Reward = 5,
    Gambling = 6,
    Upgrade = 7,
    END = 8,
}

/// <summary>
/// ResourceData_Effect casts array indexes to these values, so they must run from 0 without gaps
/// and in the order of its array. A new effect needs a value here and a template at the same
/// position there: the next would be 24.
/// </summary>
public enum eFxType
{
    FX_Appearance = 0,
    FX_GrenadeFire = 1,
    FX_Stun = 2,
    FX_Shotgun = 3,
    FX_Hit = 4,
    FX_LevelUp = 5,
    FX_RPGFire = 6,
    FX_RPGBulletFire = 7,
    FX_FlameFire = 8,
    Fx_LongEnemyAttack = 9,
    Fx_EnemyCreate = 10,
    Fx_TrainHit = 11,
    Fx_DeathNova = 12,
    Fx_DeathBoom = 13,
    Fx_HeadShot = 14,
    Fx_Heal = 15,
    Fx_FireRoad = 16,
    Fx_GearOrb = 17,
    Fx_DroneA = 18,
    Fx_DroneAttack = 19,
    Fx_Invincible = 20,
    Fx_Overdrive = 21,
    Fx_Ultimate = 22,
    Fx_ThunderExpress = 23,
}
