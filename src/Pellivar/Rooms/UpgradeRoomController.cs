namespace Pellivar.Rooms;

/// <summary>The Upgrade room's track piece with its character, the smith, who rises from below.</summary>
public sealed class UpgradeRoomController : NpcRoomController
{
    protected override float EntryHeight => -100f;
}
