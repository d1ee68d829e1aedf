namespace Pellivar.Rooms;

/// <summary>The reward room's track piece: no character; the box on the panel is the whole room.</summary>
public sealed class RewardRoomController : EventRoomController
{
}
