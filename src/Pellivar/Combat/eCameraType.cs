/*
 * Four camera kinds, each with an explicit number independent of declaration order.
 */
namespace Pellivar.Combat;

public enum eCameraType
{
    MAIN = 0,
    TOP = 1,
    MID = 2,
    BOTTOM = 3,
}
