namespace Pellivar.Resources;

/// <summary>Kind of track piece; the six event rooms are 2 to 7.</summary>
public enum eRoomType
{
    Start = 0,
    Enemy = 1,
    Heal = 2,
    Devil = 3,
    Angel = 4,
    Reward = 5,
    Gambling = 6,
    Upgrade = 7,
    END = 8,
}
