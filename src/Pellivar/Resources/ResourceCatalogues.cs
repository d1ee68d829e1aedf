using Pellivar.Combat;
using Pellivar.Perks;

namespace Pellivar.Resources;

/// <summary>Arrow templates per <see cref="eBulletType"/>.</summary>
public sealed class ResourceData_Bullet : PooledCatalogue<eBulletType>
{
    public ObjectTemplate? Bullet_Normal_Obj;
    public ObjectTemplate? Bullet_Fire_Obj;
    public ObjectTemplate? Bullet_RPG_Obj;

    protected override IEnumerable<(eBulletType Key, ObjectTemplate? Template, string PoolName, int Size)> Entries()
    {
        yield return (eBulletType.Normal, Bullet_Normal_Obj, "POOL_" + Bullet_Normal_Obj?.Name, 1);
        yield return (eBulletType.Fire, Bullet_Fire_Obj, "POOL_" + Bullet_Fire_Obj?.Name, 1);
        yield return (eBulletType.RPG, Bullet_RPG_Obj, "POOL_" + Bullet_RPG_Obj?.Name, 1);
    }
}

/// <summary>Thrown or carried perk weapons; only these six perk types have pools.</summary>
public sealed class ResourceData_Perk : PooledCatalogue<ePerkType>
{
    public ObjectTemplate? Fine_Grenade;
    public ObjectTemplate? Fine_Shuriken;
    public ObjectTemplate? Fine_Magnet;
    public ObjectTemplate? Fine_Molotov;
    public ObjectTemplate? Rare_Katana;
    public ObjectTemplate? Rare_Railgun;

    protected override IEnumerable<(ePerkType Key, ObjectTemplate? Template, string PoolName, int Size)> Entries()
    {
        yield return (ePerkType.Fine_Grenade, Fine_Grenade, "POOL_" + Fine_Grenade?.Name, 1);
        yield return (ePerkType.Fine_Shuriken, Fine_Shuriken, "POOL_" + Fine_Shuriken?.Name, 1);
        yield return (ePerkType.Fine_Magnet, Fine_Magnet, "POOL_" + Fine_Magnet?.Name, 1);
        yield return (ePerkType.Fine_Molotov, Fine_Molotov, "POOL_" + Fine_Molotov?.Name, 1);
        yield return (ePerkType.Rare_Katana, Rare_Katana, "POOL_" + Rare_Katana?.Name, 1);
        yield return (ePerkType.Rare_Railgun, Rare_Railgun, "POOL_" + Rare_Railgun?.Name, 1);
    }
}

/// <summary>The money and damage popups.</summary>
public sealed class ResourceData_UI : PooledCatalogue<eUiType>
{
    public ObjectTemplate? MoneyObj;
    public ObjectTemplate? DamageObj;

    protected override IEnumerable<(eUiType Key, ObjectTemplate? Template, string PoolName, int Size)> Entries()
    {
        yield return (eUiType.Money, MoneyObj, "POOL_Money", 5);
        yield return (eUiType.Damage, DamageObj, "POOL_Damage", 5);
    }
}

/// <summary>Event-room track pieces of one chapter, one per room kind (Map_Enemy is the chapter's ground tile).</summary>
public sealed class MapObjDatas
{
    public ObjectTemplate? Map_Enemy;
    public ObjectTemplate? Map_Heal;
    public ObjectTemplate? Map_Devil;
    public ObjectTemplate? Map_Angel;
    public ObjectTemplate? Map_Reward;
    public ObjectTemplate? Map_Gambling;
    public ObjectTemplate? Map_Upgrade;

    public ObjectTemplate? GetObj(eRoomType roomType) => roomType switch
    {
        eRoomType.Heal => Map_Heal,
        eRoomType.Devil => Map_Devil,
        eRoomType.Angel => Map_Angel,
        eRoomType.Reward => Map_Reward,
        eRoomType.Gambling => Map_Gambling,
        eRoomType.Upgrade => Map_Upgrade,
        _ => Map_Enemy,
    };
}

public sealed class ResourceData_Map
{
    public MapObjDatas Map_Stage_Forest = new();
    public MapObjDatas Map_Stage_Desert = new();
    public MapObjDatas Map_Stage_Winter = new();

    /// <summary>The room template of a chapter; a stage value outside the chapters gives none.</summary>
    public ObjectTemplate? GetMapType(eStageType stageType, eRoomType roomType) => stageType switch
    {
        eStageType.Forest => Map_Stage_Forest.GetObj(roomType),
        eStageType.Desert => Map_Stage_Desert.GetObj(roomType),
        eStageType.Winter => Map_Stage_Winter.GetObj(roomType),
        _ => null,
    };
}

/// <summary>The enemy template lists; the enemy spawner builds its own pools from them.</summary>
public sealed class EnemyTemplateSet
{
    public List<ObjectTemplate> Enemy_Normal = new();
    public List<ObjectTemplate> Enemy_Tank = new();
    public List<ObjectTemplate> Enemy_Speed = new();
    public List<ObjectTemplate> Enemy_Boom = new();
    public List<ObjectTemplate> Enemy_Long = new();
    public List<ObjectTemplate> Enemy_Elite = new();
    public List<ObjectTemplate> Enemy_Boss = new();
}

public sealed class ResourceData_Enemy
{
    public EnemyTemplateSet Enemy_Desert = new();
}

/// <summary>Clip lists kept with the resources (the sound manager holds its own clips).</summary>
public sealed class ResourceData_Sound
{
    public List<Platform.Audio.AudioClip> SFX = new();
    public List<Platform.Audio.AudioClip> BGM = new();
}

/// <summary>The per-wave tables of a stage: base counts, times and weighted enemy kinds.</summary>
public sealed class MapWaveDatas
{
    public List<int> CreateCount = new();
    public List<float> WaveTime = new();
    public List<WaveEnemyGroup> WaveEnemyDatas = new();
}

public sealed class WaveEnemyGroup
{
    public List<EnemySpawnData> EnemySpawnDatas = new();
}

public sealed class EnemySpawnData
{
    public eEnemyType EnemyType;
    public int Weight;
}
