using Pellivar.Resources;

namespace Pellivar.Meta;

/// <summary>
/// The title's bottom menu bar and its pages: the buttons share the bar's width evenly, the selected one
/// grows and lights up, and exactly one page shows. Starts on <see cref="eMenuType.BATTLE"/>.
/// </summary>
public sealed class MenuLayout : Component
{
    public const float mEnableSclae = 1.2f;
    public const float mDisableSclae = 1.0f;

    public List<MenuCtrl> MenuList = new();
    public List<SceneObject> MenuViewList = new();

    /// <summary>The bar's width in canvas units (the width the buttons share).</summary>
    public float BarWidth = 1080f;

    public float mWidth;
    public eMenuType mCurrentMenuType = eMenuType.None;

    /// <summary>One button's width: the bar's width divided by the number of buttons, the remainder dropped.</summary>
    public static int ButtonWidth(int barWidth, int buttons) => buttons <= 0 ? barWidth : barWidth / buttons;

    protected override void OnCreate() => mWidth = ButtonWidth((int)BarWidth, MenuList.Count);

    protected override void OnStart()
    {
        MenuUpdate(eMenuType.BATTLE);
        Engine.Ui.Tick();
    }

    public void MenuUpdate(eMenuType type)
    {
        mCurrentMenuType = type;
        for (int i = 0; i < MenuList.Count; i++)
        {
            MenuCtrl m = MenuList[i];
            m.SetWidth(mWidth);
            // The buttons sit side by side from the bar's left edge.
            m.Place(i, mWidth);
            m.SetScale(type, mEnableSclae, mDisableSclae);
            if (m.MenuType == type)
            {
                // The grown button draws over its neighbours.
                m.Transform.SetAsLastSibling();
            }
        }

        foreach (SceneObject page in MenuViewList)
        {
            page.SetActive(false);
        }

        int index = (int)type;
        if (index >= 0 && index < MenuViewList.Count)
        {
            MenuViewList[index].SetActive(true);
        }
    }

    /// <summary>A tap on a button of the bar.</summary>
    public void OnMenuTapped(MenuCtrl button)
    {
        if (button.MenuType == eMenuType.None)
        {
            return;
        }

        MenuUpdate(button.MenuType);
        SoundManager.Instance?.PlayFx(eSoundType.FX_BttClick);
    }
}
