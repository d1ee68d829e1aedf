namespace Pellivar.Resources;

/// <summary>The side a wave comes from.</summary>
public enum eWaveDir
{
    NONE = 0,
    Left = 1,
    Right = 2,
    BottomLeft = 3,
    BottomRight = 4,
    END = 5,
}
