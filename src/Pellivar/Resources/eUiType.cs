/*
 * Tells two UI kinds apart; an unset value reads as Money.
 */
namespace Pellivar.Resources;

public enum eUiType
{
    Money = 0,
    Damage = 1,
}
