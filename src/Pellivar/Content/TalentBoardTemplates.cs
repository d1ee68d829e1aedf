/*
 * Builds the talent page's object tree in code and wires it into a TalentModule component, which
 * goes back to the caller. Build stacks the rank sections down a scrolled content rectangle,
 * calling Slot for each cell, then adds the highlight and the page's controls. Sections and
 * highlight are children of the content, while the arrows, buy button, info box and cover are
 * children of the page. Section heights and cell positions both come from the shared size
 * constants, so they change together. Buttons are created here without tap handlers.
 */
using Pellivar.Core;
using Pellivar.Meta;

namespace Pellivar.Content;

/// <summary>
/// The talent board: a scrolled board of three rank sections (4 common, 8 rare, 4 epic slots, four to a row),
/// the highlight frame, the cover that blocks taps during a purchase, the guide arrows, the buy button
/// with its price and the box that tells what a tapped talent does.
/// </summary>
public static class TalentBoardTemplates
{
    public const int SlotsPerRow = 4;
    public static readonly Vector2 SlotSize = new(240f, 372f);
    public const float SlotGap = 16f;
    public const float HeaderHeight = 84f;
    public const float SectionGap = 24f;

    /// <summary>
    /// Listed from the top of the board down. A rank added here also needs its own arm in both
    /// switches of Build; without one its slots join the common list and its section replaces
    /// ContentParent_Common.
    /// </summary>
    private static readonly (eTalentRankType Rank, int Slots, string Caption)[] _Sections =
    [
        (eTalentRankType.Common, 4, "COMMON"),
        (eTalentRankType.Rare, 8, "RARE"),
        (eTalentRankType.Epic, 4, "EPIC"),
    ];

    public static TalentModule Build(SceneObject page)
    {
        TitlePage.Header(page, "TALENTS");

        ScrollView scroll = TitlePage.ScrollList(page, 250f, 130f);
        // The content rectangle has to exist as soon as ScrollList returns, since the sections are
        // parented to its owner straight away.
        RectTransform content = scroll.Content!;

        TalentModule board = page.AddComponent<TalentModule>();
        board.GUI_Talent_Icon_Sprite = TitleArt.TalentIcons;
        board.Scroll = scroll;

        // Top edge of the next section, counted downwards and therefore negative. With the present
        // sizes it runs -12, -492, -1360 and ends at -1840.
        float y = -12f;
        foreach ((eTalentRankType rank, int slots, string caption) in _Sections)
        {
            // Integer division rounded up, so a part-filled last row still gets its space: 8 slots
            // give (8 + 3) / 4 = 2 rows, and a height of 84 + 744 + 16 = 844.
            int rows = (slots + SlotsPerRow - 1) / SlotsPerRow;
            float height = HeaderHeight + (rows * SlotSize.Y) + ((rows - 1) * SlotGap);
            RectTransform section = UiFactory.Rect(content.Owner, "Section_" + rank);
            TitlePage.TopRow(section, 0f, height, y);
            Text title = UiFactory.Label(section.Owner, "Caption", caption, 52f, Art.Shade(TitleArt.RankColor(rank), 1.5f));
            title.Rect.Place(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(900f, HeaderHeight), new Vector2(0.5f, 1f));

            // The lists belong to the new module and must exist by now. Slots are appended in the
            // order of k, so list order follows the board from left to right and top to bottom.
            List<SceneObject> list = rank switch
            {
                eTalentRankType.Rare => board.Content_RareObjs,
                eTalentRankType.Epic => board.Content_EpicObjs,
                _ => board.Content_CommonObjs,
            };
            for (int k = 0; k < slots; k++)
            {
                list.Add(Slot(section.Owner, rank, k));
            }

            switch (rank)
            {
                case eTalentRankType.Rare:
                    board.ContentParent_Rare = section;
                    break;
                case eTalentRankType.Epic:
                    board.ContentParent_Epic = section;
                    break;
                default:
                    board.ContentParent_Common = section;
                    break;
            }

            y -= height + SectionGap;
        }

        // The final y turned positive is the scrollable height, here 1840. It includes the 12
        // units above the first section and one SectionGap below the last.
        content.SizeDelta = new Vector2(0f, -y);

        // Added after the sections and first stretched over the whole content; the module keeps
        // its rectangle, not the image.
        Image highlight = UiFactory.Image(content.Owner, "Highlight", TitleArt.Gold, TitleArt.Frame);
        highlight.Rect.Stretch();
        board.Highlight = highlight.Rect;

        Image top = UiFactory.Image(page, "GuideArrow_Top", TitleArt.Gold, TitleArt.GuideUp);
        top.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -140f), new Vector2(64f, 40f), new Vector2(0.5f, 0.5f));
        Image bottom = UiFactory.Image(page, "GuideArrow_Bottom", TitleArt.Gold, TitleArt.GuideDown);
        bottom.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 232f), new Vector2(64f, 40f), new Vector2(0.5f, 0.5f));
        board.GuideArrow_Top = top.Owner;
        board.GuideArrow_Bottom = bottom.Owner;

        // The built-in caption is left empty because the button carries its own caption, coin and
        // price, laid out in two lines.
        Button buy = Content.TitleWidgets.Button(page, "Btt_Buy", string.Empty, new Vector2(600f, 190f), Color.FromBytes(70, 170, 96));
        buy.Owner.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(600f, 190f), new Vector2(0.5f, 0f));
        Text buyCaption = UiFactory.Label(buy.Owner, "Caption", "UPGRADE", 62f, Color.White);
        buyCaption.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -12f), new Vector2(560f, 80f), new Vector2(0.5f, 1f));
        Image coin = UiFactory.Image(buy.Owner, "Coin", Color.White, TitleArt.Coin);
        coin.Rect.Place(new Vector2(0.5f, 0f), new Vector2(-90f, 22f), new Vector2(70f, 70f), new Vector2(0.5f, 0f));
        Text price = UiFactory.Label(buy.Owner, "PriceLabel", "50", 60f, Color.White);
        // The coin spans -125 to -55 around the button's middle and this box starts at -45. Left
        // alignment keeps the number 10 units from the coin however many digits it has.
        price.Rect.Place(new Vector2(0.5f, 0f), new Vector2(75f, 16f), new Vector2(240f, 80f), new Vector2(0.5f, 0f));
        price.Alignment = eTextAnchor.MiddleLeft;
        board.Btt_Buy = buy;
        board.PriceLabel = price;

        // What a tapped talent does, or why UPGRADE did nothing; a tap on it closes it.
        Image info = UiFactory.Image(page, "InfoObj", TitleWidgets.PanelEdge);
        // The buy button reaches from 30 to 220 above the page's bottom, so a box starting at 236
        // clears it by 16. Moving or resizing the button means moving this too.
        info.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 236f), new Vector2(1000f, 240f), new Vector2(0.5f, 0f));
        info.RaycastTarget = true;
        info.Owner.AddComponent<Button>();
        Image infoInner = UiFactory.Image(info.Owner, "Inner", TitleWidgets.Panel);
        infoInner.Rect.Stretch(6f, 6f, 6f, 6f);
        Text infoTitle = UiFactory.Label(info.Owner, "InfoTitle", string.Empty, 46f, TitleArt.Gold);
        infoTitle.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -16f), new Vector2(940f, 64f), new Vector2(0.5f, 1f));
        infoTitle.BestFit = true;
        Text infoBody = UiFactory.Label(info.Owner, "InfoBody", string.Empty, 38f, Color.White);
        infoBody.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 18f), new Vector2(940f, 140f), new Vector2(0.5f, 0f));
        infoBody.Wrap = true;
        infoBody.BestFit = true;
        // Built hidden, with both texts empty; the module receives the object to show and the two
        // labels to fill.
        info.Owner.SetActive(false);
        board.InfoObj = info.Owner;
        board.InfoTitle = infoTitle;
        board.InfoBody = infoBody;

        // Invisible, over the whole page: no tap reaches the board or the buy button while a purchase shows.
        Image cover = UiFactory.Image(page, "Lock", Color.Clear);
        // The last child added to the page, after the buy button and the info box that it has to
        // cover. Its colour is fully clear, so RaycastTarget is what makes it stop taps.
        cover.Rect.Stretch();
        cover.RaycastTarget = true;
        cover.Owner.SetActive(false);
        board.Lock = cover.Owner;
        return board;
    }

    /// <summary>
    /// Builds cell k of a section and returns its root object, which carries both the
    /// TalentUiController and the Button. Name and value start empty; the controller gets
    /// references to the parts that change from talent to talent.
    /// </summary>
    private static SceneObject Slot(SceneObject section, eTalentRankType rank, int k)
    {
        int col = k % SlotsPerRow;
        int row = k / SlotsPerRow;
        float rowWidth = (SlotsPerRow * SlotSize.X) + ((SlotsPerRow - 1) * SlotGap);
        // Centre of the column, measured from the section's middle. A row is 4 * 240 + 3 * 16 =
        // 1008 wide, so the columns fall at -384, -128, 128 and 384.
        float x = (-rowWidth * 0.5f) + (SlotSize.X * 0.5f) + (col * (SlotSize.X + SlotGap));
        // Top edge of the cell below the header: -84 for the first row, -84 - 388 = -472 for the
        // second.
        float y = -HeaderHeight - (row * (SlotSize.Y + SlotGap));
        Color rankColor = TitleArt.RankColor(rank);
        Image back = UiFactory.Image(section, "Slot_" + k, Art.Shade(rankColor, 0.45f));
        back.Rect.Place(new Vector2(0.5f, 1f), new Vector2(x, y), SlotSize, new Vector2(0.5f, 1f));
        TalentUiController ctrl = back.Owner.AddComponent<TalentUiController>();
        // A tap tells what the talent does; the board gives the button its handler.
        back.Owner.AddComponent<Button>();

        Image icon = UiFactory.Image(back.Owner, "Icon", Color.White);
        // Pivoted at its centre and set in the middle of an IconBox-high area that starts 8 below
        // the top, so a change of the icon's size leaves it centred.
        icon.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -8f - (TalentUiController.IconBox * 0.5f)), new Vector2(128f, 128f), new Vector2(0.5f, 0.5f));
        Text name = UiFactory.Label(back.Owner, "Name", string.Empty, 32f, Color.White);
        name.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 92f), new Vector2(228f, 46f), new Vector2(0.5f, 0f));
        name.BestFit = true;

        // Parent of what an owned talent shows. It is stretched over the slot so that its children
        // can be placed against the slot's own edges.
        RectTransform owned = UiFactory.Rect(back.Owner, "EnableObj").Stretch();
        Image badge = UiFactory.Image(owned.Owner, "LevelBadge", TitleArt.Night.WithAlpha(0.85f));
        badge.Rect.Place(new Vector2(1f, 1f), new Vector2(-6f, -6f), new Vector2(110f, 58f));
        Text level = UiFactory.Label(badge.Owner, "LevelLabel", "1", 40f, TitleArt.Gold);
        level.Rect.Stretch(4f, 2f, 4f, 2f);
        level.BestFit = true;
        Text value = UiFactory.Label(owned.Owner, "ValueLabel", string.Empty, 30f, Color.FromBytes(190, 236, 200));
        value.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 8f), new Vector2(228f, 84f), new Vector2(0.5f, 0f));
        value.Wrap = true;
        value.BestFit = true;

        // Counterpart of EnableObj, with the shade and the padlock. Both groups are left as
        // created here, and the controller receives them to switch between.
        RectTransform notOwned = UiFactory.Rect(back.Owner, "DisableObj").Stretch();
        Image shade = UiFactory.Image(notOwned.Owner, "Shade", new Color(0f, 0f, 0f, 0.5f));
        shade.Rect.Stretch();
        Image padlock = UiFactory.Image(notOwned.Owner, "Lock", Color.White, TitleArt.Lock);
        padlock.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 18f), new Vector2(64f, 64f), new Vector2(0.5f, 0f));

        ctrl.Icon = icon;
        ctrl.NameLabel = name;
        ctrl.LevelLabel = level;
        ctrl.ValueLabel = value;
        ctrl.EnableObj = owned.Owner;
        ctrl.DisableObj = notOwned.Owner;
        return back.Owner;
    }
}
