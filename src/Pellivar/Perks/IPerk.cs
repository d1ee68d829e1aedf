namespace Pellivar.Perks;

/// <summary>
/// A perk that keeps acting after it was picked. <see cref="Activate"/> runs once when the perk manager
/// takes it in, <see cref="UpdatePerk"/> every frame outside event rooms, <see cref="UpdateRoomPerk"/>
/// once at the start of each wave, and <see cref="Deactivate"/> when it is removed.
/// </summary>
public interface IPerk
{
    void Activate();

    void Deactivate();

    void UpdatePerk();

    void UpdateRoomPerk();
}
