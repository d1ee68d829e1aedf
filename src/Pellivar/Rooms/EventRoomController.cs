namespace Pellivar.Rooms;

/// <summary>The controller on an event room's track piece; its NPC and panel arrive with the rooms.</summary>
public partial class EventRoomController : Component
{
    public Resources.eRoomType roomType;

    public bool IsInitialized { get; private set; }

    public void Initializable() => IsInitialized = true;
}
