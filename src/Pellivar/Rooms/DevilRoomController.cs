namespace Pellivar.Rooms;

/// <summary>The Devil room's track piece with its character, the devil, who flies down from above.</summary>
public sealed class DevilRoomController : NpcRoomController
{
    protected override float EntryHeight => 100f;
}
