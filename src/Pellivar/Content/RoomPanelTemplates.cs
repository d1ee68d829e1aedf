/*
 * Builds the widget trees of the event-room panels and the result screen, plus the templates for
 * the money item and the gamble board's frames. A Build method receives an empty slot, lays a veil
 * first, adds the screen's module component, creates the pieces through the shared helpers and
 * stores them in the module's fields, so the module can work without searching for them by name.
 * Little behaviour lives here: apart from the result screen's second button, no click handler is
 * attached. The card rooms finish by passing their pieces to a column layout, so that step has to
 * follow the creation of the pieces. Titles come from the room descriptors, and the painted
 * sprites are shared through their caches.
 */
using Pellivar.Resources;
using Pellivar.Rooms;
using Pellivar.Ui;

namespace Pellivar.Content;

/// <summary>
/// The look of the room panels and the result screen, on the run screen's 1080 × 1920 canvas. A room panel
/// keeps the upper middle of the screen clear, where the room's character floats ahead of the train: the
/// title ribbon sits over the HUD at the top, the deal (the cost line, the cards or the box) in the lower
/// middle and the buttons at the bottom. Positions are from the canvas centre, y up.
/// </summary>
public static class RoomPanelTemplates
{
    /// <summary>
    /// The low alpha leaves the world and the room's character visible behind a panel; the result
    /// screen passes its own veil at alpha 0.8 instead.
    /// </summary>
    public static readonly Color Dim = new(0.02f, 0.03f, 0.06f, 0.35f);
    /// <summary>
    /// Stored opaque; callers that want the world to show through a plate apply WithAlpha to it,
    /// for example 0.88 for the cost line.
    /// </summary>
    public static readonly Color Ink = Color.FromBytes(24, 26, 36);
    public static readonly Color Cost = Color.FromBytes(219, 112, 87);
    public static readonly Color TakeColor = Color.FromBytes(76, 190, 96);
    public static readonly Color LeaveColor = Color.FromBytes(112, 120, 140);
    public static readonly Color Gold = Color.FromBytes(255, 214, 90);

    /// <summary>
    /// These centres are chosen together with the heights used below. With 600 tall cards at -120
    /// the cards span -420 to 180, and the 120 tall cost line at 250 spans 190 to 310, leaving 10
    /// units between them. The 140 tall main button ends at -630 and the 112 tall leave button
    /// starts at -679. Moving or resizing one piece means checking its neighbours.
    /// </summary>
    public static readonly Vector2 TitlePos = new(0f, 790f);
    public static readonly Vector2 LosePos = new(0f, 250f);
    public static readonly Vector2 ContentsPos = new(0f, -120f);
    public static readonly Vector2 MainButtonPos = new(0f, -560f);
    public static readonly Vector2 LeaveButtonPos = new(0f, -735f);

    /// <summary>The room's title and the line under it.</summary>
    public static (string Title, string Sub) TitleOf(eRoomType kind)
    {
        // The lookup throws for Start, Enemy and END, which have no descriptor, so a title can be
        // built for event rooms but not for the other track pieces.
        RoomKind room = RoomKinds.Of(kind);
        return (room.Title, room.Sub);
    }

    // ----- shared pieces -----

    /// <summary>A see-through veil over the world that also keeps taps off the stick.</summary>
    public static Image Veil(SceneObject panel, Color color)
    {
        Image veil = UiFactory.Image(panel, "Veil", color);
        veil.Rect.Stretch();
        veil.RaycastTarget = true;
        return veil;
    }

    /// <summary>The title ribbon in the room's colour with its title and sub-line.</summary>
    public static SceneObject Title(SceneObject panel, eRoomType kind)
    {
        (string title, string sub) = TitleOf(kind);
        // The text comes from the room's descriptor through TitleOf, while the colour is asked of
        // RoomTemplates. The ribbon uses a shade of that colour and the band the colour itself,
        // which keeps the band visible on the ribbon.
        Color tint = RoomTemplates.KindColor(kind);
        Image ribbon = UiFactory.Image(panel, "TitleObj", Art.Shade(tint, 0.55f), RoomArt.Panel(250, 50, 16));
        ribbon.Rect.Place(new Vector2(0.5f, 0.5f), TitlePos, new Vector2(1000f, 200f));
        // Its parts keep to the ribbon's width, so a narrower ribbon (a card column) keeps them on it.
        Image band = UiFactory.Image(ribbon.Owner, "Band", tint, RoomArt.Panel(240, 8, 4));
        // On the 1000 wide ribbon an inset of 40 gives a band of 1000 - 80 = 920 units, from 14 to
        // 26 above the bottom edge. The sub-line starts at 34, so it clears the band.
        AcrossRibbon(band.Rect, 0f, 14f, 12f, 40f);
        Text name = UiFactory.Label(ribbon.Owner, "Title", title, 84f, Color.White);
        AcrossRibbon(name.Rect, 1f, -16f, 110f, 20f);
        name.OutlineWidth = 5f;
        name.BestFit = true;
        Text line = UiFactory.Label(ribbon.Owner, "Sub", sub, 40f, Color.FromBytes(235, 236, 242));
        AcrossRibbon(line.Rect, 0f, 34f, 56f, 20f);
        line.BestFit = true;
        return ribbon.Owner;
    }

    /// <summary>Places <paramref name="rt"/> across its parent less <paramref name="inset"/> each side, <paramref name="height"/> tall, at the bottom (0) or top (1) edge.</summary>
    private static void AcrossRibbon(RectTransform rt, float edge, float y, float height, float inset)
    {
        // Both anchors share one height but span the full width, so the width follows the parent
        // and the height stays fixed. The pivot sits on the same edge, which makes y the gap from
        // that edge: positive moves up from the bottom, negative moves down from the top.
        rt.AnchorMin = new Vector2(0f, edge);
        rt.AnchorMax = new Vector2(1f, edge);
        rt.Pivot = new Vector2(0.5f, edge);
        rt.AnchoredPosition = new Vector2(0f, y);
        // With stretched anchors the size is relative to the parent's width, hence the negative
        // value: an inset of 20 gives -40, or 960 units on a 1000 wide ribbon.
        rt.SizeDelta = new Vector2(-2f * inset, height);
    }

    /// <summary>The cost line on a dark pill; returns the pill and its label.</summary>
    public static (SceneObject Obj, Text Label) LoseLine(SceneObject panel)
    {
        // The sprite's corner radius of 15 is half its height of 30, which makes the ends full
        // half circles. The label starts empty and is returned next to the pill, so the room's
        // module can set the text and hide the whole line.
        Image pill = UiFactory.Image(panel, "LoseObj", Ink.WithAlpha(0.88f), RoomArt.Panel(190, 30, 15));
        pill.Rect.Place(new Vector2(0.5f, 0.5f), LosePos, new Vector2(940f, 120f));
        Text label = UiFactory.Label(pill.Owner, "LoseText", string.Empty, 52f, Color.White);
        label.Rect.Stretch(24f, 6f, 24f, 6f);
        label.BestFit = true;
        return (pill.Owner, label);
    }

    /// <summary>The area the cards are placed in, side by side.</summary>
    public static SceneObject ContentsArea(SceneObject panel, Vector2 pos, Vector2 size)
    {
        // The row puts 28 units between cards. Three cards in the 1060 wide angel area therefore
        // share 1060 - 56 = 1004 units, about 334 for one card; two cards in a 1040 wide area
        // share 1012.
        RectTransform area = UiFactory.Rect(panel, "ContentsObj").Place(new Vector2(0.5f, 0.5f), pos, size);
        area.Owner.AddComponent<RowLayout>().Spacing = 28f;
        return area.Owner;
    }

    /// <summary>A pressable button with a label, its key hint under the label's corner.</summary>
    public static SceneObject Button(SceneObject panel, string name, string label, string key, Vector2 pos, Vector2 size, Color color, float fontSize = 58f)
    {
        // The image's object is the button itself and is what the caller gets back. Handlers are
        // left to the caller or the module, through the Button component added here.
        Image img = UiFactory.Image(panel, name, color, RoomArt.Panel(200, 56, 22));
        img.Rect.Place(new Vector2(0.5f, 0.5f), pos, size);
        img.Owner.AddComponent<Button>();
        img.Owner.AddComponent<Animation_ButtonPress>();
        // The label must stay the first child: BuildGamble fetches it with GetChild(0) to restyle
        // it, and would fail on a missing Text if another child were added before it.
        Text text = UiFactory.Label(img.Owner, "Label", label, fontSize, Color.White);
        text.Rect.Stretch(16f, 8f, 16f, 8f);
        text.OutlineWidth = 4f;
        // An empty key leaves the hint out; null is not accepted. The hint is text alone and binds
        // no key, so it has to be kept in step with the input the room's module handles.
        if (key.Length > 0)
        {
            Text hint = UiFactory.Label(img.Owner, "Key", key, 26f, Color.White.WithAlpha(0.75f));
            hint.Rect.Place(new Vector2(1f, 0f), new Vector2(-18f, 8f), new Vector2(180f, 34f), new Vector2(1f, 0f));
            hint.Alignment = eTextAnchor.LowerRight;
            hint.OutlineWidth = 2f;
        }

        return img.Owner;
    }

    /// <summary>The money item: a coin and its amount; the amount is the item's first label.</summary>
    public static ObjectTemplate MoneyItem { get; } = new("Reward_Gold", _ =>
    {
        // The parts fill the 420 wide root from the left: the coin covers 20 to 144, and the
        // amount starts at 160 and is 260 wide, ending at 420. The containers for this item in the
        // reward room and on the result screen have the same 420 × 150 size.
        var root = new SceneObject("Reward_Gold");
        RectTransform rt = root.AddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(420f, 150f);
        Text amount = UiFactory.Label(root, "Amount", "0", 96f, Gold);
        amount.Rect.Place(new Vector2(0f, 0.5f), new Vector2(160f, 0f), new Vector2(260f, 140f), new Vector2(0f, 0.5f));
        amount.Alignment = eTextAnchor.MiddleLeft;
        amount.OutlineWidth = 6f;
        Image coin = UiFactory.Image(root, "Coin", Color.White, RoomArt.Coin);
        coin.Rect.Place(new Vector2(0f, 0.5f), new Vector2(20f, 0f), new Vector2(124f, 124f), new Vector2(0f, 0.5f));
        return root;
    });

    // ----- the card rooms -----

    /// <summary>The heal or devil panel: title, cost line, one card, the apply and continue buttons.</summary>
    public static CardRoomModule BuildCardRoom(SceneObject slot, eRoomType kind)
    {
        Veil(slot, Dim);
        // The choice is Devil or not: a kind other than Devil gets the heal module, the heal label
        // and the green button, while the title still follows the kind passed in. A further card
        // room therefore needs its own case here and in the two choices below.
        CardRoomModule module = kind == eRoomType.Devil ? slot.AddComponent<DevilRoomModule>() : slot.AddComponent<HealRoomModule>();
        module.TitleObj = Title(slot, kind);
        (module.LoseObj, module.LoseText) = LoseLine(slot);
        module.ContentsObj = ContentsArea(slot, ContentsPos, new Vector2(1040f, 600f));
        string take = kind == eRoomType.Devil ? "DEAL" : "HEAL ME";
        module.Btt_Apply = Button(slot, "Btt_Apply", take, "ENTER", MainButtonPos, new Vector2(540f, 140f), kind == eRoomType.Devil ? Color.FromBytes(200, 44, 56) : TakeColor, 62f);
        module.Btt_Continue = Button(slot, "Btt_Continue", "NO THANKS", "ESC", LeaveButtonPos, new Vector2(440f, 112f), LeaveColor, 46f);
        // Comes last because it reads the rects of pieces already stored in the module. The order
        // of the arguments is the order from top to bottom.
        Column(slot, module.TitleObj, module.LoseObj, 100f, module.ContentsObj, module.Btt_Apply, module.Btt_Continue);
        return module;
    }

    /// <summary>At a large UI scale: the panel as one column, title to buttons, its cards wide one under the other.</summary>
    private static void Column(SceneObject slot, SceneObject? title, SceneObject? underTitle, float underHeight, SceneObject? contents, params SceneObject?[] buttons)
    {
        // The title and the contents are required, and a missing one fails here; a null line under
        // the title or a null button is skipped. The contents object must carry the RowLayout that
        // ContentsArea adds, since the column takes over the cards through it.
        CardColumn column = slot.AddComponent<CardColumn>().Add(title!.GetComponent<RectTransform>()!, 200f);
        if (underTitle != null)
        {
            column.Add(underTitle.GetComponent<RectTransform>()!, underHeight);
        }

        column.AddCards(contents!.GetComponent<RowLayout>()!);
        foreach (SceneObject? button in buttons)
        {
            if (button != null)
            {
                column.Add(button.GetComponent<RectTransform>()!, 104f);
            }
        }
    }

    /// <summary>The angel panel: title, three cards, a hint; a continue button only for an empty draw.</summary>
    public static AngelRoomModule BuildAngel(SceneObject slot)
    {
        Veil(slot, Dim);
        AngelRoomModule module = slot.AddComponent<AngelRoomModule>();
        module.TitleObj = Title(slot, eRoomType.Angel);
        // This area sits 60 units higher than in the other card rooms and spans -360 to 240. The
        // hint takes the cost line's place and spans 275 to 345, so the two stay 35 units apart.
        module.ContentsObj = ContentsArea(slot, new Vector2(0f, -60f), new Vector2(1060f, 600f));
        Text hint = UiFactory.Label(slot, "Hint", "Take one, free of charge   (1, 2, 3)", 44f, Color.White);
        hint.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 310f), new Vector2(1000f, 70f));
        hint.OutlineWidth = 4f;
        module.Btt_Continue = Button(slot, "Btt_Continue", "CONTINUE", "ENTER", LeaveButtonPos, new Vector2(440f, 112f), LeaveColor, 46f);
        // Starts hidden because taking a gift is the normal way out; the module's field lets it be
        // shown when there is no card to take. It is still handed to the column below, so showing
        // it later needs no further registration.
        module.Btt_Continue.SetActive(false);
        hint.BestFit = true;
        Column(slot, module.TitleObj, hint.Owner, 70f, module.ContentsObj, module.Btt_Continue);
        return module;
    }

    /// <summary>The upgrade panel: title, cost line, up to two cards, the continue button.</summary>
    public static UpgradeRoomModule BuildUpgrade(SceneObject slot)
    {
        Veil(slot, Dim);
        UpgradeRoomModule module = slot.AddComponent<UpgradeRoomModule>();
        module.TitleObj = Title(slot, eRoomType.Upgrade);
        (module.LoseObj, module.LoseText) = LoseLine(slot);
        // The area matches the heal and devil rooms, but no apply button is created, so the space
        // at MainButtonPos stays empty and the leave button keeps its usual place.
        module.ContentsObj = ContentsArea(slot, ContentsPos, new Vector2(1040f, 600f));
        module.Btt_Continue = Button(slot, "Btt_Continue", "NO THANKS", "ESC", LeaveButtonPos, new Vector2(440f, 112f), LeaveColor, 46f);
        Column(slot, module.TitleObj, module.LoseObj, 100f, module.ContentsObj, module.Btt_Continue);
        return module;
    }

    // ----- the gamble room -----

    public static readonly Vector2 FrameSize = new(200f, 200f);

    /// <summary>The gamble panel: the train's hit points, a board of eight slots, the highlight, spin and leave.</summary>
    public static GambleRoomModule BuildGamble(SceneObject slot)
    {
        // No column is built for this room, so its pieces keep the fixed positions below. The
        // title's object is not stored in the module either.
        Veil(slot, Dim);
        GambleRoomModule module = slot.AddComponent<GambleRoomModule>();
        Title(slot, eRoomType.Gambling);

        Image train = UiFactory.Image(slot, "TrainObj", Ink.WithAlpha(0.9f), RoomArt.Panel(205, 36, 16));
        // The plate is exactly four times its 205 × 36 sprite, which keeps the corners round. The
        // bar inside is 748 wide, 820 less 36 on both sides, in line with the inset of the two
        // labels above it.
        train.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 300f), new Vector2(820f, 144f));
        Text trainName = UiFactory.Label(train.Owner, "TrainName", "TRAIN HP", 36f, Color.FromBytes(200, 206, 220));
        trainName.Rect.Place(new Vector2(0f, 1f), new Vector2(36f, -14f), new Vector2(300f, 48f), new Vector2(0f, 1f));
        trainName.Alignment = eTextAnchor.MiddleLeft;
        RectTransform barArea = UiFactory.Rect(train.Owner, "ProgressHP").Place(new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(748f, 48f), new Vector2(0.5f, 0f));
        // Also sets the module's ProgressHP, which is why the module is passed along with the
        // area.
        UnitProgressCtrlFor(barArea.Owner, module);
        Text hp = UiFactory.Label(train.Owner, "HpText", "0 / 0", 40f, Color.White);
        hp.Rect.Place(new Vector2(1f, 1f), new Vector2(-36f, -12f), new Vector2(340f, 52f), new Vector2(1f, 1f));
        hp.Alignment = eTextAnchor.MiddleRight;
        module.TrainObj = train.Owner;
        module.HpText = hp;

        Image board = UiFactory.Image(slot, "ContentsObj", Ink.WithAlpha(0.88f), RoomArt.Panel(240, 120, 18));
        // The frames reach 345 + 100 = 445 units sideways and 115 + 100 = 215 up and down from the
        // centre, so a board of 960 × 500 leaves a margin of 35 on all four sides.
        board.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -130f), new Vector2(960f, 500f));
        module.ContentsObj = board.Owner;
        for (int row = 0; row < 2; row++)
        {
            for (int col = 0; col < 4; col++)
            {
                // Board order runs round the board (top row left to right, bottom row right to left), so the
                // highlight travels in a loop.
                int c = row == 0 ? col : 3 - col;
                // The name uses the count before the add, so name and list index agree: Slot0 to
                // Slot7 on a new module. The fifth slot, row 1 and col 0, gets c = 3 and lands at
                // (345, -115), right below Slot3; Slot7 ends below Slot0, which closes the loop.
                // Changing the order of the adds changes the path of the highlight.
                RectTransform frameSlot = UiFactory.Rect(board.Owner, "Slot" + module.FrameList.Count).Place(new Vector2(0.5f, 0.5f),
                    new Vector2(-345f + (c * 230f), row == 0 ? 115f : -115f), FrameSize);
                module.FrameList.Add(frameSlot);
            }
        }

        Text won = UiFactory.Label(slot, "WonText", string.Empty, 46f, Color.White);
        // Fits the gap between train plate and board: the plate ends at 228, this line spans 134
        // to 218 and the board starts at 120. A taller line would run into one of them.
        won.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 176f), new Vector2(960f, 84f));
        won.OutlineWidth = 4f;
        won.BestFit = true;
        module.WonText = won;

        // Created after the slots so that it is drawn over them, and under the same parent with
        // the same centre anchor, so a slot's position can be used for it unchanged.
        Image highlight = UiFactory.Image(board.Owner, "CurrentFrame", Gold, RoomArt.HighlightRing);
        // At 236 units the ring reaches 18 past the frame on each side. Its stroke is 12 of 128
        // sprite pixels, about 22 units here, so its inner edge still covers some 4 units of the
        // frame and leaves no gap.
        highlight.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, FrameSize + new Vector2(36f, 36f));
        module.CurrentFrame = highlight.Rect;

        // The key is left empty because the usual corner for the hint is taken by the price pill;
        // this button gets its own hint below.
        SceneObject buy = Button(slot, "BttBuyObj", "SPIN", string.Empty, MainButtonPos, new Vector2(560f, 140f), Color.White, 62f);
        Text buyLabel = buy.Transform.GetChild(0).Owner.GetComponent<Text>()!;
        // The right inset of 230 keeps the word clear of the price pill, which takes 22 + 200 =
        // 222 units from the right edge. Widening the pill means raising this inset too.
        buyLabel.Rect.Stretch(30f, 8f, 230f, 8f);
        buyLabel.Color = Color.FromBytes(120, 60, 170);
        buyLabel.OutlineWidth = 0f;
        Image pricePill = UiFactory.Image(buy, "Price", Ink, RoomArt.Panel(120, 60, 22));
        pricePill.Rect.Place(new Vector2(1f, 0.5f), new Vector2(-22f, 0f), new Vector2(200f, 100f), new Vector2(1f, 0.5f));
        Text price = UiFactory.Label(pricePill.Owner, "PriceText", "-0", 54f, GambleRoomModule.PriceColor);
        price.Rect.Stretch(6f, 0f, 64f, 0f);
        price.Alignment = eTextAnchor.MiddleRight;
        Text hpWord = UiFactory.Label(pricePill.Owner, "HpWord", "HP", 30f, Color.FromBytes(200, 206, 220));
        hpWord.Rect.Place(new Vector2(1f, 0.5f), new Vector2(-12f, -4f), new Vector2(54f, 50f), new Vector2(1f, 0.5f));
        // Under the button and part of it, so it goes when the button hides during a spin.
        Text key = UiFactory.Label(buy, "BuyKey", "ENTER", 26f, Color.White.WithAlpha(0.75f));
        // The pivot is on the hint's top edge and the anchor on the button's bottom edge, so it
        // hangs 6 units below the button, from -636 to -670, and ends just above the leave
        // button's top at -679.
        key.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, -6f), new Vector2(300f, 34f), new Vector2(0.5f, 1f));
        module.BttBuyObj = buy;
        module.PriceText = price;
        module.BttRefuseObj = Button(slot, "BttRefuseObj", "LEAVE", "ESC", LeaveButtonPos, new Vector2(440f, 112f), LeaveColor, 46f);

        // The array index doubles as the rank, so FrameTemplates must be ordered by rank value and
        // may not be longer than the five entries of _Frames; a longer array would run past its
        // end.
        for (int r = 0; r < module.FrameTemplates.Length; r++)
        {
            module.FrameTemplates[r] = GambleFrame((Perks.ePerkRankType)r);
        }

        return module;
    }

    /// <summary>
    /// Lays two bars of equal size over each other. The trail comes first and carries the dark
    /// background; the real bar comes second with a clear background, so the trail shows wherever
    /// the hit points fill less than it does. Swapping the two would hide the real bar behind the
    /// trail. The colours are read from the palette once, while the panel is built.
    /// </summary>
    private static void UnitProgressCtrlFor(SceneObject area, GambleRoomModule module)
    {
        Combat.UnitProgressCtrl bar = area.AddComponent<Combat.UnitProgressCtrl>();
        TeamPalette palette = TeamPalette.Current;
        bar.Slider_HP_DoValue = UiFactory.Bar(area, "HpTrail", new Vector2(748f, 48f), new Color(0.1f, 0.1f, 0.12f, 0.9f), palette[eTeamRole.HpTrail]);
        bar.Slider_HP = UiFactory.Bar(area, "Hp", new Vector2(748f, 48f), Color.Clear, palette[eTeamRole.TrainHp]);
        module.ProgressHP = bar;
    }

    /// <summary>
    /// One cache entry for each rank, indexed by the rank's numeric value. What is kept is the
    /// template, not a frame object. A new rank needs another entry here, or GambleFrame throws on
    /// the index.
    /// </summary>
    private static readonly BuiltOnce<ObjectTemplate>[] _Frames = [new(), new(), new(), new(), new()];

    /// <summary>A board frame of the rank: the rank's colour round a dark face with the icon, and a level label (hidden on the board).</summary>
    public static ObjectTemplate GambleFrame(Perks.ePerkRankType rank) => _Frames[(int)rank].Get(rank, static rank => new ObjectTemplate("GambleFrame_" + rank, _ =>
    {
        // Read inside the template's builder, so the colour is the palette's at the time a frame
        // is built and not at the time the template was first requested.
        Color edge = TeamPalette.Current.Rank(rank);
        var root = new SceneObject("GambleFrame_" + rank);
        root.AddComponent<RectTransform>().SizeDelta = FrameSize;
        Image frame = UiFactory.Image(root, "Frame", edge, RoomArt.Panel(100, 100, 18));
        frame.Rect.Stretch();
        Image face = UiFactory.Image(root, "Face", Ink, RoomArt.Panel(100, 100, 14));
        // The 10 unit inset leaves the frame's colour visible as a rim. The radii go with it: 18
        // of 100 on 200 units is 36 outside, 14 of 100 on 180 units is about 25 inside, so the rim
        // stays nearly even round the corners.
        face.Rect.Stretch(10f, 10f, 10f, 10f);
        Image halo = UiFactory.Image(root, "Halo", edge.WithAlpha(0.3f), Sprites.Disc);
        halo.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 20f), new Vector2(140f, 140f));
        Image icon = UiFactory.Image(root, "Icon", Color.White);
        icon.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 20f), new Vector2(124f, 124f));
        icon.Owner.AddComponent<Perks.PerkIconCtrl>();
        Text level = UiFactory.Label(root, "LevelText", string.Empty, 28f, Gold);
        // The level and the name share the same strip at the bottom edge, so at most one of them
        // should show text at a time; both start empty.
        level.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 14f), new Vector2(180f, 36f), new Vector2(0.5f, 0f));
        // The perk's name along the bottom edge: the board says what each slot gives before the spin.
        Text name = UiFactory.Label(root, "Name", string.Empty, 26f, Color.White);
        name.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 14f), new Vector2(180f, 40f), new Vector2(0.5f, 0f));
        name.BestFit = true;
        root.AddComponent<Perks.PerkUiCtrl>().NameLabel = name;
        return root;
    }));

    // ----- the reward room -----

    public static RewardRoomModule BuildReward(SceneObject slot)
    {
        Veil(slot, Dim);
        Title(slot, eRoomType.Reward);
        RewardRoomModule module = slot.AddComponent<RewardRoomModule>();

        RectTransform boxArea = UiFactory.Rect(slot, "RewardBox").Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -60f), new Vector2(1000f, 900f));
        // The box module runs the opening and gets its own object, while the room module merely
        // holds a reference to it through Box, set at the end.
        RewardBoxModule box = boxArea.Owner.AddComponent<RewardBoxModule>();

        // This view and the result view below fill the same area, one for before and one for after
        // the opening. Both are left active here; switching between them is the box module's part,
        // through the two fields set below.
        RectTransform view = UiFactory.Rect(boxArea.Owner, "RewardBoxObj").Stretch();
        Image glow = UiFactory.Image(view.Owner, "Glow", Gold.WithAlpha(0.28f), Sprites.Disc);
        glow.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 60f), new Vector2(640f, 640f));
        Image chest = UiFactory.Image(view.Owner, "Btt_RewardBox", Color.White, RoomArt.Chest);
        // The size is the 160 × 140 sprite times 2.75, so the chest keeps its proportions.
        chest.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 60f), new Vector2(440f, 385f));
        Button chestButton = chest.Owner.AddComponent<Button>();
        chest.Owner.AddComponent<BoxWiggle>();
        Text hint = UiFactory.Label(view.Owner, "BoxTapGuideObj", "TAP THE BOX", 60f, Color.White);
        hint.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -250f), new Vector2(900f, 90f));
        hint.OutlineWidth = 5f;
        // A child of the tap hint, so it disappears together with it.
        Text key = UiFactory.Label(hint.Owner, "Key", "ENTER", 30f, Color.White.WithAlpha(0.7f));
        key.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, -40f), new Vector2(300f, 40f));

        RectTransform result = UiFactory.Rect(boxArea.Owner, "RewardResultObj").Stretch();
        Image shine = UiFactory.Image(result.Owner, "Shine", Gold.WithAlpha(0.3f), Sprites.Disc);
        shine.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 60f), new Vector2(700f, 700f));
        Text found = UiFactory.Label(result.Owner, "Found", "YOU FOUND", 64f, Color.White);
        found.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 230f), new Vector2(900f, 90f));
        found.OutlineWidth = 5f;
        // Centred at the same height as the chest, so the reward appears where the box stood.
        RectTransform contents = UiFactory.Rect(result.Owner, "RewardContents").Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 60f), new Vector2(420f, 150f));
        contents.Owner.AddComponent<RowLayout>();

        // Attached to the slot and not to the box area, so hiding either view leaves the button
        // alone.
        SceneObject end = Button(slot, "Btt_RewardEnd", "CONTINUE", "ESC", LeaveButtonPos, new Vector2(520f, 130f), TakeColor);

        box.Reward_Gold_Obj = MoneyItem;
        box.Btt_RewardBox = chestButton;
        box.RewardBoxObj = view.Owner;
        box.RewardResultObj = result.Owner;
        box.BoxTapGuideObj = hint.Owner;
        box.Btt_RewardEnd = end.GetComponent<Button>();
        box.RewardContents = contents.Owner;
        module.Box = box;
        return module;
    }

    // ----- the result screen -----

    public static ResultModule BuildResult(SceneObject slot)
    {
        Veil(slot, new Color(0.02f, 0.03f, 0.06f, 0.8f));
        ResultModule result = slot.AddComponent<ResultModule>();

        // A transparent image that serves as the parent of badge and text, so the CanvasGroup on
        // it can fade both as one block. The reward, its contents, the journal and the two buttons
        // get groups of their own and can appear one after another.
        Image titleBlock = UiFactory.Image(slot, "ResultTitle", Color.Clear);
        titleBlock.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 730f), new Vector2(1000f, 300f));
        CanvasGroup titleGroup = titleBlock.Owner.AddComponent<CanvasGroup>();
        Image badge = UiFactory.Image(titleBlock.Owner, "ResultTitleRiborn", Color.White, RoomArt.BadgeWin);
        // Three times the 320 × 96 ribbon sprite. The badge and the text start in the victory
        // state; a defeat has to replace both.
        badge.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(960f, 288f));
        Text title = UiFactory.Label(titleBlock.Owner, "ResultTitleText", "VICTORY", 120f, Color.White);
        title.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 4f), new Vector2(720f, 180f));
        title.OutlineWidth = 7f;

        Image reward = UiFactory.Image(slot, "ResultReward", Ink.WithAlpha(0.92f), RoomArt.Panel(205, 150, 18));
        reward.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -405f), new Vector2(820f, 600f));
        CanvasGroup rewardGroup = reward.Owner.AddComponent<CanvasGroup>();
        Text head = UiFactory.Label(reward.Owner, "Head", "REWARD", 54f, Color.FromBytes(200, 206, 220));
        head.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -26f), new Vector2(760f, 70f), new Vector2(0.5f, 1f));
        RectTransform contents = UiFactory.Rect(reward.Owner, "Contents").Place(new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(420f, 150f), new Vector2(0.5f, 1f));
        contents.Owner.AddComponent<RowLayout>();
        CanvasGroup contentsGroup = contents.Owner.AddComponent<CanvasGroup>();
        Image rule = UiFactory.Image(reward.Owner, "Rule", Color.White.WithAlpha(0.18f));
        // The plate is filled from both ends: the money row ends 260 below the top, this line
        // covers 282 to 286, and the statistics, anchored at the bottom, begin at 600 - 26 - 280 =
        // 294. More lines of statistics need a taller plate.
        rule.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -282f), new Vector2(700f, 4f), new Vector2(0.5f, 1f));
        Text stats = UiFactory.Label(reward.Owner, "RunStats", string.Empty, 44f, Color.White);
        stats.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 26f), new Vector2(700f, 280f), new Vector2(0.5f, 0f));
        stats.LineSpacing = 1.15f;

        // The two buttons stand side by side: this one spans -15 to 445 and the other -490 to -30,
        // 15 units apart.
        SceneObject button = Button(slot, "ResultBtt_Totitle", "CONTINUE", "ENTER", new Vector2(215f, -825f), new Vector2(460f, 130f), TakeColor, 60f);
        CanvasGroup buttonGroup = button.AddComponent<CanvasGroup>();
        SceneObject another = Button(slot, "ResultBtt_TryAnother", "TRY ANOTHER CARD", string.Empty, new Vector2(-260f, -825f), new Vector2(460f, 130f), Color.FromBytes(96, 84, 200), 44f);
        // The one handler attached in this class; it needs the module, which is why the module is
        // added before the buttons. The module's field keeps the button's CanvasGroup, not the
        // Button.
        another.GetComponent<Button>()!.Clicked += result.TryAnotherCard;
        result.ResultBtt_TryAnother = another.AddComponent<CanvasGroup>();

        // The run's journal between the title and the reward: why the run went as it did.
        Image journal = UiFactory.Image(slot, "ResultJournal", Ink.WithAlpha(0.92f), RoomArt.Panel(205, 150, 18));
        // The free space runs from the reward plate's top at -105 to the title block's bottom at
        // 580. Centred at 240, the journal can be at most 680 tall before it touches the title.
        journal.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 240f), new Vector2(Rooms.ResultJournal.Width, Rooms.ResultJournal.Height));
        journal.Owner.AddComponent<CanvasGroup>();
        result.JournalPanel = journal.Rect;

        result.ResultTitle = titleGroup;
        result.ResultTitleRiborn = badge;
        result.ResultTitleText = title;
        result.ResultReward = rewardGroup;
        result.ResultBtt_Totitle = buttonGroup;
        // The order is a contract with the code that picks by index: victory at 0, defeat at 1.
        result.Sprite_Riborn = new Sprite?[] { RoomArt.BadgeWin, RoomArt.BadgeLose };
        result.Reward_Gold = MoneyItem;
        result.Contents = contentsGroup;
        result.StatsText = stats;
        return result;
    }
}
