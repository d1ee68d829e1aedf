/*
 * Assembles the title screen's object tree in code and wires its controls to their handlers. Build
 * brackets the work between the engine's BeginBuild and EndBuild, and BuildDormant calls the
 * private builders in turn. The TitleManager is created first because START, QUIT and the confirm
 * question are all attached to that one instance. The _Menu table drives two separate loops, one
 * for the pages and one for the tabs, so entry i of MenuViewList and entry i of MenuList come from
 * the same row.
 */
using Pellivar.Core;
using Pellivar.Meta;
using Pellivar.Ui;

namespace Pellivar.Content;

/// <summary>
/// Builds "Scene_Title": the faceted backdrop, the money label, QUIT and the settings gear on top, the five
/// pages (shop, cards, battle, talents, records) and the bottom menu bar that switches them, the settings
/// panel and the quit question.
/// </summary>
public static class TitleScene
{
    public const string Name = "Scene_Title";
    /// <summary>
    /// Space kept free above the pages. The gear and QUIT reach lowest, 31 down plus 120 high, so
    /// 151 of the 170 is used; a control reaching past 170 would run into the pages.
    /// </summary>
    public const float TopBarHeight = 170f;
    /// <summary>
    /// Serves as the bar's height and as the pages' bottom inset, and the save banner is placed
    /// from it too, so a change here moves all three together.
    /// </summary>
    public const float MenuBarHeight = 230f;

    /// <summary>Width of a tab's caption: a fifth of the tab's width narrower than the tab, and some room on top.</summary>
    public const float CaptionWidth = 150f;

    /// <summary>What the shop's tab says under its dimmed icon.</summary>
    public const string ShopCaption = "COMING\nSOON";

    /// <summary>
    /// Row order fixes the position in both menu lists. The tabs are 216 wide and five of them fill
    /// the 1080 bar, so a sixth row would need new widths as well as a case in the page switch.
    /// </summary>
    private static readonly (eMenuType Type, string Caption)[] _Menu =
    [
        (eMenuType.SHOP, "SHOP"),
        (eMenuType.CARD, "CARDS"),
        (eMenuType.BATTLE, "BATTLE"),
        (eMenuType.UPGRADE, "TALENTS"),
        (eMenuType.RANK, "RECORDS"),
    ];

    /// <summary>
    /// The finally closes the build even when a builder throws, so the engine isn't left in
    /// building mode; the exception still reaches the caller.
    /// </summary>
    public static void Build(Engine engine)
    {
        engine.BeginBuild();
        try
        {
            BuildDormant();
        }
        finally
        {
            engine.EndBuild();
        }
    }

    /// <summary>
    /// Pages and tabs go under MenuLayout, while the banner, top bar, settings and confirm panels
    /// hang from SafeArea directly, so hiding a page doesn't hide them.
    /// </summary>
    private static void BuildDormant()
    {
        TitleManager title = new SceneObject("TitleManager").AddComponent<TitleManager>();
        // The perk table and its icons, for the cards page.
        new SceneObject("PerkManager").AddComponent<Perks.PerkManager>().GUI_Perk_Icon_Sprite = PerkIcons.All();
        RectTransform root = UiFactory.ScreenCanvas("TitleCanvas", 0);
        // Parented to the canvas and not to SafeArea, with negative insets that carry it 300 past
        // each edge, so the margins outside the safe area are covered too.
        Image back = UiFactory.Image(root.Owner, "Backdrop", Color.White, TitleArt.Backdrop);
        back.Rect.Stretch(-300f, -300f, -300f, -300f);
        RectTransform safe = UiFactory.Rect(root.Owner, "SafeArea").Stretch();
        safe.Owner.AddComponent<GUiSafeArea>();

        RectTransform layoutRect = UiFactory.Rect(safe.Owner, "MenuLayout").Stretch();
        MenuLayout layout = layoutRect.Owner.AddComponent<MenuLayout>();
        // The insets run left, bottom, right, top: 230 is left free below for the menu bar and 170
        // above for the top bar.
        RectTransform pages = UiFactory.Rect(layoutRect.Owner, "Pages").Stretch(0f, MenuBarHeight, 0f, TopBarHeight);
        foreach ((eMenuType type, _) in _Menu)
        {
            RectTransform page = UiFactory.Rect(pages.Owner, "Page_" + type).Stretch();
            layout.MenuViewList.Add(page.Owner);
            // SHOP has no case, so its page stays empty, but it is still added to MenuViewList;
            // skipping it would shift the later pages against their tabs.
            switch (type)
            {
                case eMenuType.BATTLE:
                    BuildBattlePage(page.Owner, title);
                    break;
                case eMenuType.UPGRADE:
                    TalentBoardTemplates.Build(page.Owner);
                    break;
                case eMenuType.RANK:
                    RankTemplates.Build(page.Owner);
                    break;
                case eMenuType.CARD:
                    CardTemplates.Build(page.Owner);
                    break;
            }

            // Pages are switched off only after their contents are built. No line in this class
            // switches one on again.
            page.Owner.SetActive(false);
        }

        BuildSaveBanner(safe.Owner);
        BuildMenuBar(layoutRect.Owner, layout);
        Button gear = BuildTopBar(safe.Owner, out Button quit);
        SettingModule settings = SettingsTemplates.Build(safe.Owner);
        // The handler captures the panel built just above, so the settings must exist before this
        // line; the gear opens the panel and doesn't close it.
        gear.Clicked += () => settings.Owner.SetActive(true);
        // Set before QUIT is hooked up, so the question is already in place when a click first
        // reaches AskQuit.
        title.Confirm = ConfirmTemplates.Build(safe.Owner);
        quit.Clicked += title.AskQuit;
        PadHintTemplates.Build(PadHintTemplates.TitleHint);
    }

    /// <summary>The money panel on the left, QUIT and the settings gear on the right; returns the gear.</summary>
    private static Button BuildTopBar(SceneObject safe, out Button quit)
    {
        Image panel = UiFactory.Image(safe, "MoneyPanel", new Color(0f, 0f, 0f, 0.45f));
        // 36 down and 110 high puts the panel's middle 91 below the top, level with the gear and
        // QUIT, which are 31 down and 120 high.
        panel.Rect.Place(new Vector2(0f, 1f), new Vector2(36f, -36f), new Vector2(380f, 110f));
        Image coin = UiFactory.Image(panel.Owner, "Coin", Color.White, TitleArt.Coin);
        coin.Rect.Place(new Vector2(0f, 0.5f), new Vector2(20f, 0f), new Vector2(80f, 80f), new Vector2(0f, 0.5f));
        Text money = UiFactory.Label(panel.Owner, "MoneyLabel", "0", 64f, TitleArt.Gold);
        money.Rect.Stretch(115f, 0f, 20f, 0f);
        money.Alignment = eTextAnchor.MiddleLeft;
        MoneyUiController ctrl = panel.Owner.AddComponent<MoneyUiController>();
        ctrl.MoneyLabel = money;

        // The empty caption makes TitleWidgets.Button skip its label, which leaves the face free
        // for the icon; inset 14 a side, that is 92 of the 120.
        Button gear = TitleWidgets.Button(safe, "Btt_Settings", string.Empty, new Vector2(120f, 120f), new Color(0f, 0f, 0f, 0.45f));
        gear.Owner.GetComponent<RectTransform>()!.Place(new Vector2(1f, 1f), new Vector2(-36f, -31f), new Vector2(120f, 120f));
        Image icon = UiFactory.Image(gear.Owner, "Icon", Color.White, TitleArt.Gear);
        icon.Rect.Stretch(14f, 14f, 14f, 14f);

        quit = TitleWidgets.Button(safe, "Btt_Quit", "QUIT", new Vector2(200f, 120f), new Color(0f, 0f, 0f, 0.45f), 50f);
        // 176 is the gear's margin of 36, its width of 120 and a gap of 20, so resizing the gear
        // means moving QUIT.
        quit.Owner.GetComponent<RectTransform>()!.Place(new Vector2(1f, 1f), new Vector2(-176f, -31f), new Vector2(200f, 120f));
        return gear;
    }

    /// <summary>A strip above START that tells the player about a problem with the save; a tap hides it.</summary>
    private static void BuildSaveBanner(SceneObject safe)
    {
        // The strip's foot is at 230 + 250 = 480. START's top is at 230 + 40 + 180 = 450, since
        // its page begins above the menu bar, which leaves 30 between them.
        Image strip = UiFactory.Image(safe, "SaveBanner", Color.FromBytes(120, 30, 30, 230));
        // Over the foot of the chapter picture, clear of START and the menu bar.
        strip.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, MenuBarHeight + 250f), new Vector2(1040f, 200f), new Vector2(0.5f, 0f));
        Text message = UiFactory.Label(strip.Owner, "Message", string.Empty, 30f, Color.White);
        message.Rect.Stretch(24f, 12f, 24f, 12f);
        message.Alignment = eTextAnchor.MiddleLeft;
        message.Wrap = true;
        message.BestFit = true;
        message.LineSpacing = 1.05f;
        SaveBannerCtrl banner = strip.Owner.AddComponent<SaveBannerCtrl>();
        banner.Message = message;
        banner.Btt_Dismiss = strip.Owner.AddComponent<Button>();
        // Comes last because the message label and the dismiss button have to be assigned before
        // the controller refreshes.
        banner.Refresh();
    }

    /// <summary>
    /// The texts and picture start from index 0 as opening values; the module is handed the labels,
    /// the image and the whole picture set so that it can replace them.
    /// </summary>
    private static void BuildBattlePage(SceneObject page, TitleManager title)
    {
        TitleBattleModule battle = page.AddComponent<TitleBattleModule>();
        Text label = UiFactory.Label(page, "StageLabel", TitleBattleModule.StageText(0), 70f, Color.White);
        label.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -10f), new Vector2(1000f, 230f), new Vector2(0.5f, 1f));
        label.OutlineWidth = 6f;
        label.LineSpacing = 1.2f;
        Text strength = UiFactory.Label(page, "StrengthLabel", TitleBattleModule.StrengthText(0), 44f, Color.FromBytes(255, 214, 120));
        strength.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -212f), new Vector2(1000f, 56f), new Vector2(0.5f, 1f));
        strength.OutlineWidth = 4f;
        battle.StrengthLabel = strength;

        Image frame = UiFactory.Image(page, "PictureFrame", TitleWidgets.PanelEdge);
        // The frame is a plain filled square; the picture, inset 16 on each side, covers all but a
        // border and ends up 848 across.
        frame.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(880f, 880f));
        Image picture = UiFactory.Image(frame.Owner, "StageImage", Color.White, TitleArt.ChapterPictures[0]);
        picture.Rect.Stretch(16f, 16f, 16f, 16f);
        battle.StageImage = picture;
        battle.StageSprites = TitleArt.ChapterPictures;
        battle.StageLabel = label;

        Button start = TitleWidgets.Button(page, "Btt_Start", "START", new Vector2(620f, 180f), Color.FromBytes(236, 150, 40), 96f);
        start.Owner.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(620f, 180f), new Vector2(0.5f, 0f));
        start.Clicked += title.GameStart;
    }

    private static void BuildMenuBar(SceneObject layoutObj, MenuLayout layout)
    {
        Image bar = UiFactory.Image(layoutObj, "MenuBar", Color.FromBytes(14, 17, 34));
        bar.Rect.AnchorMin = Vector2.Zero;
        bar.Rect.AnchorMax = new Vector2(1f, 0f);
        bar.Rect.Pivot = new Vector2(0.5f, 0f);
        // The anchors span the parent's full width, so a width of 0 here means no difference from
        // the parent, not an empty bar.
        bar.Rect.SizeDelta = new Vector2(0f, MenuBarHeight);
        bar.Rect.AnchoredPosition = Vector2.Zero;
        // Five tabs of 216 make 1080, so this must change along with the tab width or the number
        // of rows in _Menu.
        layout.BarWidth = 1080f;
        foreach ((eMenuType type, string caption) in _Menu)
        {
            layout.MenuList.Add(MenuButton(layoutObj, type, caption));
        }
    }

    /// <summary>
    /// Tabs are children of the layout object and not of the bar image, and the returned control
    /// carries the references to the light, caption and icon.
    /// </summary>
    private static MenuCtrl MenuButton(SceneObject layoutObj, eMenuType type, string caption)
    {
        Image bg = UiFactory.Image(layoutObj, "Menu_" + type, Color.FromBytes(30, 36, 64));
        // Each tab is created at the same place, the middle of the first slot (108 is half of
        // 216). Nothing in this class spreads them along the bar.
        bg.Rect.Place(Vector2.Zero, new Vector2(108f, 10f), new Vector2(216f, 200f), new Vector2(0.5f, 0f));
        bg.RaycastTarget = true;
        bg.Owner.AddComponent<Button>();

        Image light = UiFactory.Image(bg.Owner, "Light", TitleArt.Gold.WithAlpha(0.28f), Sprites.Disc);
        light.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 22f), new Vector2(190f, 190f));
        light.Owner.SetActive(false);
        Image icon = UiFactory.Image(bg.Owner, "Icon", Color.White, TitleArt.MenuIcon(type));
        icon.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 22f), new Vector2(110f, 110f));
        // Narrow enough that the selected tab, grown by a fifth, keeps its caption clear of the screen's edge.
        Text name = UiFactory.Label(bg.Owner, "Name", caption, 40f, Color.White);
        // Grown by a fifth, 150 becomes 180, still inside the 216 slot.
        name.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 12f), new Vector2(CaptionWidth, 56f), new Vector2(0.5f, 0f));
        name.BestFit = true;

        MenuCtrl m = bg.Owner.AddComponent<MenuCtrl>();
        m.MenuType = type;
        m.Light = light.Owner;
        m.Name = name.Rect;
        m.Icon = icon;
        // Runs after the common wiring because it overrides the menu type, icon colour and icon
        // position set above.
        if (type == eMenuType.SHOP)
        {
            // The shop has nothing to sell yet: its button opens nothing, shows dimmed and says so.
            m.MenuType = eMenuType.None;
            icon.Color = new Color(1f, 1f, 1f, 0.3f);
            // Never selected, so never grown: the caption may take the tab's width, under the icon moved up for it.
            icon.Rect.AnchoredPosition = new Vector2(0f, 40f);
            // In the 200 high tab the raised icon's foot is at 100 + 40 - 55 = 85, and this label
            // ends at 8 + 76 = 84. At the usual offset of 22 the icon would reach down to 67 and
            // cover its top.
            Text soon = UiFactory.Label(bg.Owner, "Soon", ShopCaption, 30f, Color.White.WithAlpha(0.6f));
            soon.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 8f), new Vector2(200f, 76f), new Vector2(0.5f, 0f));
            soon.BestFit = true;
        }

        return m;
    }
}
