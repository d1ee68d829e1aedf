namespace Pellivar.Rooms;

/// <summary>The Gambling room's track piece with its character, the gambler, who rises from below.</summary>
public sealed class GambleRoomController : NpcRoomController
{
    protected override float EntryHeight => -100f;
}
