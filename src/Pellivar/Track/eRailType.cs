/*
 * Labels track pieces as straight, shifted or turning, by direction and side, plus EVENTROOM and
 * NONE.
 */
namespace Pellivar.Track;

public enum eRailType
{
    Straight_Up = 0,
    Straight_Down = 1,
    Shift_Up_Left = 2,
    Shift_Up_Right = 3,
    Shift_Down_Left = 4,
    Shift_Down_Right = 5,
    Turn_Up_Left = 6,
    Turn_Up_Right = 7,
    Turn_Down_Left = 8,
    Turn_Down_Right = 9,
    EVENTROOM = 10,
    NONE = 11,
}
