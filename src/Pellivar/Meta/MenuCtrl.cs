/*
 * Draws one button of the title's menu bar and hands its taps on. MenuLayout drives it: each menu
 * change calls SetWidth, Place and SetScale on the buttons in its list, and a tap goes back
 * through OnMenuTapped, which starts that pass again. OnCreate records the caption's position and
 * the icon's scale, and SetScale works from those records, so repeated selections do not add up.
 */
namespace Pellivar.Meta;

/// <summary>One button of the title's menu bar: background, icon, a glow and a caption shown when selected.</summary>
public sealed class MenuCtrl : Component
{
    public const float NameSlideSeconds = 0.35f;
    public const float NameDrop = 100f;

    public eMenuType MenuType = eMenuType.None;
    public SceneObject? Light;
    public RectTransform? Name;
    public Image? Icon;
    public Color Color_Enable = Color.FromBytes(68, 82, 213, 255);
    public Color Color_Disable = Color.FromBytes(30, 36, 64, 255);

    public MenuLayout? mLayout;
    public RectTransform? mTrans;
    public Image? mMenuImg;
    public Vector3 mOriginNamePos;
    public Vector3 mOriginIconScale = Vector3.One;

    protected override void OnCreate()
    {
        // A layout assigned beforehand wins; the parent search is the fallback.
        mLayout ??= Owner.GetComponentInParent<MenuLayout>();
        mTrans = Owner.GetComponent<RectTransform>();
        mMenuImg = Owner.GetComponent<Image>();
        if (Name != null)
        {
            mOriginNamePos = new Vector3(Name.AnchoredPosition, 0f);
        }

        if (Icon != null)
        {
            mOriginIconScale = Icon.Transform.LocalScale;
        }

        Button? b = Owner.GetComponent<Button>();
        if (b != null)
        {
            b.Clicked += () => mLayout?.OnMenuTapped(this);
        }
    }

    public void SetWidth(float width)
    {
        if (mTrans != null)
        {
            mTrans.SizeDelta = new Vector2(width, mTrans.SizeDelta.Y);
        }
    }

    /// <summary>Puts the button in the <paramref name="index"/>-th place of the bar.</summary>
    public void Place(int index, float width)
    {
        if (mTrans != null)
        {
            // The half step aims at the middle of the slot: with a width of 216, index 0 lands at
            // 108 and index 2 at 540.
            mTrans.AnchoredPosition = new Vector2((index + 0.5f) * width, mTrans.AnchoredPosition.Y);
        }
    }

    public void SetScale(eMenuType menuType, float enable, float disable)
    {
        // With no menu selected only the scale is reset; colours, glow and caption keep their last
        // state.
        if (menuType == eMenuType.None)
        {
            Transform.LocalScale = new Vector3(1f, 1f, 0f);
            return;
        }

        bool selected = menuType == MenuType;
        float k = selected ? enable : disable;
        Transform.LocalScale = new Vector3(k, k, 0f);
        if (mMenuImg != null)
        {
            mMenuImg.Color = selected ? Color_Enable : Color_Disable;
        }

        if (Icon != null)
        {
            Icon.Transform.LocalScale = selected ? mOriginIconScale * 1.15f : mOriginIconScale;
        }

        Light?.SetActive(selected);
        Name?.Owner.SetActive(selected);
        if (selected && Name != null)
        {
            // A slide still running would keep moving the caption, so it is stopped before the
            // caption drops by NameDrop and eases back to its recorded place.
            Name.KillTweens();
            Name.AnchoredPosition = new Vector2(mOriginNamePos.X, mOriginNamePos.Y - NameDrop);
            Name.TweenAnchoredPosition(new Vector2(mOriginNamePos.X, mOriginNamePos.Y), NameSlideSeconds).SetEase(eEase.OutBack);
        }
    }
}
