/*
 * Supplies the effect catalogue with one entry per effect kind. The base Init walks Entries once
 * and builds a pool of one copy for each template that is set, so templates must be assigned
 * before it runs.
 */
namespace Pellivar.Resources;

/// <summary>Effect templates, one per <see cref="eFxType"/>, and their pools.</summary>
public sealed class ResourceData_Effect : PooledCatalogue<eFxType>
{
    public ObjectTemplate? FX_Appearance;
    public ObjectTemplate? FX_GrenadeFire;
    public ObjectTemplate? FX_Stun;
    public ObjectTemplate? FX_Shotgun;
    public ObjectTemplate? FX_Hit;
    public ObjectTemplate? FX_LevelUp;
    public ObjectTemplate? FX_RPGFire;
    public ObjectTemplate? FX_RPGBulletFire;
    public ObjectTemplate? FX_FlameFire;
    public ObjectTemplate? Fx_LongEnemyAttack;
    public ObjectTemplate? Fx_EnemyCreate;
    public ObjectTemplate? Fx_TrainHit;
    public ObjectTemplate? Fx_DeathNova;
    public ObjectTemplate? Fx_DeathBoom;
    public ObjectTemplate? Fx_HeadShot;
    public ObjectTemplate? Fx_Heal;
    public ObjectTemplate? Fx_FireRoad;
    public ObjectTemplate? Fx_GearOrb;
    public ObjectTemplate? Fx_DroneA;
    public ObjectTemplate? Fx_DroneAttack;
    public ObjectTemplate? Fx_Invincible;
    public ObjectTemplate? Fx_Overdrive;
    public ObjectTemplate? Fx_Ultimate;
    public ObjectTemplate? Fx_ThunderExpress;

    protected override IEnumerable<(eFxType Key, ObjectTemplate? Template, string PoolName, int Size)> Entries()
    {
        // Position in this array is the key: it must follow the numeric order of eFxType exactly.
        // Index 4 holds FX_Hit because FX_Hit is 4; an entry inserted or swapped here alone would
        // hand out the wrong effect for every shifted kind.
        ObjectTemplate?[] all =
        {
            FX_Appearance,
            FX_GrenadeFire,
            FX_Stun,
            FX_Shotgun,
            FX_Hit,
            FX_LevelUp,
            FX_RPGFire,
            FX_RPGBulletFire,
            FX_FlameFire,
            Fx_LongEnemyAttack,
            Fx_EnemyCreate,
            Fx_TrainHit,
            Fx_DeathNova,
            Fx_DeathBoom,
            Fx_HeadShot,
            Fx_Heal,
            Fx_FireRoad,
            Fx_GearOrb,
            Fx_DroneA,
            Fx_DroneAttack,
            Fx_Invincible,
            Fx_Overdrive,
            Fx_Ultimate,
            Fx_ThunderExpress,
        };
        for (int i = 0; i < all.Length; i++)
        {
            // An unset template still yields an entry, named after its kind, but Init skips it and
            // makes no pool.
            yield return ((eFxType)i, all[i], "POOL_" + (all[i]?.Name ?? ((eFxType)i).ToString()), 1);
        }
    }
}
