namespace Pellivar.Rooms;

/// <summary>The Angel room's track piece with its character, the angel, who flies down from above.</summary>
public sealed class AngelRoomController : NpcRoomController
{
    protected override float EntryHeight => 100f;
}
