/*
 * Carries the title signal on which MoneyUiController rereads the saved money.
 */
namespace Pellivar.Core;

public enum eTitleEvent
{
    UpdateMoney = 0,
}
