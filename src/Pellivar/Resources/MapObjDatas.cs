namespace Pellivar.Resources;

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
