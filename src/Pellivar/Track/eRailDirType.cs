namespace Pellivar.Track;

/// <summary>Which way the track runs along the world depth axis.</summary>
public enum eRailDirType
{
    Up = 0,
    Down = 1,
}
