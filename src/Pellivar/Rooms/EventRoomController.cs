namespace Pellivar.Rooms;

/// <summary>
/// The controller on an event room's track piece. The rail spawner calls <see cref="Initializable"/> right
/// after placing the piece; the devil and angel panels call <see cref="Relese"/> when the player leaves.
/// Both do nothing here; the rooms' controllers animate their characters.
/// </summary>
public partial class EventRoomController : Component
{
    public Resources.eRoomType roomType;

    public bool IsInitialized { get; private set; }

    public virtual void Initializable() => IsInitialized = true;

    public virtual void Relese()
    {
    }
}
