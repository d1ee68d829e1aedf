/*
 * Tells three bullet kinds apart; an unset value reads as Normal.
 */
namespace Pellivar.Resources;

public enum eBulletType
{
    Normal = 0,
    Fire = 1,
    RPG = 2,
}
