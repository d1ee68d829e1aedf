namespace Pellivar.Meta;

/// <summary>The title's pages; a page's value is its index in <see cref="MenuLayout.MenuViewList"/>.</summary>
public enum eMenuType
{
    None = -1,
    SHOP = 0,
    CARD = 1,
    BATTLE = 2,
    UPGRADE = 3,
    RANK = 4,
}
