namespace Pellivar.Resources;

/// <summary>Event-room track pieces of one chapter, one per room kind (Map_Enemy is the chapter's ground tile).</summary>
public sealed class MapObjDatas
{
    public ObjectTemplate? Map_Enemy;

    /// <summary>The room pieces by <see cref="eRoomType"/>; a kind without one gets the ground tile.</summary>
    public readonly ObjectTemplate?[] Map_Rooms = new ObjectTemplate?[(int)eRoomType.END + 1];

    public ObjectTemplate? GetObj(eRoomType roomType)
    {
        int i = (int)roomType;
        return (i >= 0 && i < Map_Rooms.Length ? Map_Rooms[i] : null) ?? Map_Enemy;
    }
}
