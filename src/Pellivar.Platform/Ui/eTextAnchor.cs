/*
 * Numbers nine text anchors row by row, so MiddleRight is 5: row 5 / 3 = 1, column 5 % 3 = 2.
 */
namespace Pellivar.Platform.Ui;

public enum eTextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}
