namespace Pellivar.Resources;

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
