/*
 * Identifies the effect that ReusedEffect.Place requests from the resource manager's pools. The
 * values run from 0 to 23 without gaps, and an unset value reads as FX_Appearance.
 */
namespace Pellivar.Resources;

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
