using Pellivar.Perks;
using Pellivar.Ui;
using Pellivar.Perks.Preview;

namespace Pellivar.Content;

/// <summary>
/// The perk cards (one template per rank, told apart by the frame colour, the rank's team colour) and the level-up panel. A card
/// is 320 × 560 canvas units: the rank on a band at the top, the icon, the name, the level text and
/// the description, with the number of its key in the top-left corner.
/// </summary>
public static class PerkTemplates
{
    public static readonly Vector2 CardSize = PerkCardLayout.UprightSize;

    private static readonly Color _Inner = Color.FromBytes(24, 26, 36, 245);
    private static readonly Color _Text = Color.FromBytes(236, 232, 222);
    private static readonly Color _Gold = Color.FromBytes(255, 214, 90);
    private static readonly BuiltOnce<ObjectTemplate>[] _Cards = [new(), new(), new(), new(), new()];
    private static readonly BuiltOnce<Sprite> _CardShape = new();
    private static readonly BuiltOnce<Sprite> _BandShape = new();
    private static readonly BuiltOnce<Sprite> _ButtonShape = new();

    /// <summary>A rounded rectangle drawn at the card's own proportions, so its corners stay round when stretched.</summary>
    public static Sprite CardShape => _CardShape.Get(static () => Rounded("PerkCardShape", 160, 280, 18f));

    public static Sprite BandShape => _BandShape.Get(static () => Rounded("PerkBandShape", 144, 28, 12f));

    public static Sprite ButtonShape => _ButtonShape.Get(static () => Rounded("PerkButtonShape", 184, 48, 16f));

    /// <summary>
    /// Paints a white shape whose alpha is the coverage of a rounded rectangle, so the Image using
    /// it can supply the colour. The radius is in sprite pixels: 18 on the card becomes 36 canvas
    /// units.
    /// </summary>
    private static Sprite Rounded(string name, int w, int h, float radius) => Sprite.Paint(name, w, h, (u, v) =>
    {
        // How far the point lies beyond the straight part, or 0 within it. For the card, 80 - 18 =
        // 62, so a point 70 pixels from the centre gives 8. Only where both x and y are above 0
        // does the corner curve.
        float x = MathF.Max(MathF.Abs((u - 0.5f) * w) - ((w * 0.5f) - radius), 0f);
        float y = MathF.Max(MathF.Abs((v - 0.5f) * h) - ((h * 0.5f) - radius), 0f);
        float d = MathF.Sqrt((x * x) + (y * y)) - radius;
        // The distance d is negative inside. Alpha is 1 at -0.5, 0.5 on the edge and 0 at 0.5,
        // which gives a soft edge one pixel wide.
        return new Color(1, 1, 1, MathUtil.Clamp01(0.5f - d));
    });

    public static ObjectTemplate Card(ePerkRankType rank) =>
        _Cards[(int)rank].Get(rank, static rank => new ObjectTemplate("GUI_Perk_Contents_" + PerkNames.Of(rank), _ => BuildCard(rank)));

    /// <summary>Fills the manager's icons and card templates.</summary>
    public static void Equip(PerkManager perks)
    {
        // The first call paints the icons; equipping another manager reuses the same set and
        // templates.
        perks.GUI_Perk_Icon_Sprite = PerkIcons.All();
        perks.GUI_Perk_Contents_Common = Card(ePerkRankType.Common);
        perks.GUI_Perk_Contents_Fine = Card(ePerkRankType.Fine);
        perks.GUI_Perk_Contents_Rare = Card(ePerkRankType.Rare);
        perks.GUI_Perk_Contents_Epic = Card(ePerkRankType.Epic);
        perks.GUI_Perk_Contents_Legendary = Card(ePerkRankType.Legendary);
    }

    private static SceneObject BuildCard(ePerkRankType rank)
    {
        // Each card is made as it is offered, so a change of palette shows at the next level-up.
        Color frameColor = TeamPalette.Current.Rank(rank);
        var root = new SceneObject("PerkCard_" + PerkNames.Of(rank));
        RectTransform rt = root.AddComponent<RectTransform>();
        rt.SizeDelta = CardSize;
        root.AddComponent<Button>();
        PerkUiCtrl ctrl = root.AddComponent<PerkUiCtrl>();

        Image frame = UiFactory.Image(root, "Frame", frameColor, CardShape);
        frame.Rect.Stretch();
        ctrl.FrameObj = frame.Owner;
        Image inner = UiFactory.Image(root, "Inner", _Inner, CardShape);
        inner.Rect.Stretch(9f, 9f, 9f, 9f);

        Image band = UiFactory.Image(root, "RankBand", Art.Shade(frameColor, 0.55f), BandShape);
        Text rankText = UiFactory.Label(band.Owner, "RankText", PerkNames.Of(rank), 30f, Color.White);
        rankText.Rect.Stretch();
        ctrl.RankLabel = rankText;

        Image halo = UiFactory.Image(root, "IconHalo", frameColor.WithAlpha(0.28f), Sprites.Disc);
        Image icon = UiFactory.Image(root, "Icon", Color.White);
        icon.Owner.AddComponent<PerkIconCtrl>();
        ctrl.IconImage = icon;

        Text name = UiFactory.Label(root, "NameText", string.Empty, 38f, Color.White);
        name.BestFit = true;
        ctrl.NameLabel = name;

        Text level = UiFactory.Label(root, "LevelText", string.Empty, 30f, _Gold);
        ctrl.LevelLabel = level;

        Text value = UiFactory.Label(root, "ValueText", string.Empty, 28f, _Text);
        value.Wrap = true;
        value.BestFit = true;
        value.LineSpacing = 1.05f;
        value.OutlineWidth = 0f;
        ctrl.ValueLabel = value;

        RectTransform figure = BuildFigure(root);

        Image key = UiFactory.Image(root, "KeyHint", frameColor, Sprites.Disc);
        Text keyText = UiFactory.Label(key.Owner, "KeyText", string.Empty, 42f, _Inner.WithAlpha(1f));
        keyText.Rect.Stretch();
        keyText.OutlineWidth = 0f;

        // Upright as authored; a card column lays it out wide at a large UI scale.
        PerkCardLayout layout = root.AddComponent<PerkCardLayout>();
        layout.Band = band.Rect;
        layout.Halo = halo.Rect;
        layout.Icon = icon.Rect;
        layout.Name = name.Rect;
        layout.Level = level.Rect;
        layout.Value = value.Rect;
        layout.Key = key.Rect;
        layout.FigureLabel = figure;
        layout.Upright();
        return root;
    }

    /// <summary>The preview line at the foot of a card, under its text: the figure, or a small spinner until it is ready.</summary>
    private static RectTransform BuildFigure(SceneObject card)
    {
        RectTransform strip = UiFactory.Rect(card, "Preview").Place(new Vector2(0.5f, 0f), new Vector2(0f, 16f), new Vector2(296f, 62f), new Vector2(0.5f, 0f));
        CardFigure figure = strip.Owner.AddComponent<CardFigure>();
        Text label = UiFactory.Label(strip.Owner, "PreviewText", string.Empty, 25f, _Gold);
        label.Rect.Stretch();
        label.BestFit = true;
        label.LineSpacing = 1f;
        label.OutlineWidth = 0f;
        Image spinner = UiFactory.Image(strip.Owner, "PreviewSpinner", _Text.WithAlpha(0.8f), Sprites.RangeRing);
        spinner.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(40f, 40f));
        spinner.FillMethod = eFillMethod.Radial360;
        figure.Label = label;
        figure.Spinner = spinner;
        label.Owner.SetActive(false);
        spinner.Owner.SetActive(false);
        return strip;
    }

    /// <summary>The level-up panel in its slot: dimmed screen, title, the row of cards, the re-draw button.</summary>
    public static LevelUpModule BuildLevelUp(SceneObject slot)
    {
        Image dim = UiFactory.Image(slot, "Dim", new Color(0.02f, 0.03f, 0.06f, 0.72f));
        dim.Rect.Stretch();

        Text title = UiFactory.Label(slot, "Title", "LEVEL UP!", 110f, _Gold);
        title.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 520f), new Vector2(1000f, 160f));
        title.OutlineWidth = 6f;
        Text hint = UiFactory.Label(title.Owner, "Hint", "Pick a perk  ·  keys 1  2  3", 40f, _Text);
        hint.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, -40f), new Vector2(1000f, 60f));

        RectTransform row = UiFactory.Rect(slot, "Skills").Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(1040f, CardSize.Y));
        RowLayout layout = row.Owner.AddComponent<RowLayout>();
        layout.Spacing = 24f;
        layout.Center = true;

        Image btt = UiFactory.Image(slot, "BttContinue", Color.FromBytes(72, 152, 255), ButtonShape);
        btt.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -410f), new Vector2(460f, 120f));
        btt.Owner.AddComponent<Button>();
        btt.Owner.AddComponent<Animation_ButtonPress>();
        Text bttText = UiFactory.Label(btt.Owner, "Text", "RE-DRAW  (R)", 50f, Color.White);
        bttText.Rect.Stretch();

        // At a large UI scale: the title, the cards one under the other and the button, all at the chosen scale.
        title.BestFit = true;
        slot.AddComponent<CardColumn>().Add(title.Rect, 110f).Add(hint.Rect, 0f, hideInColumn: true).AddCards(layout).Add(btt.Rect, 100f);

        LevelUpModule module = slot.AddComponent<LevelUpModule>();
        module.TitleObj = title.Owner;
        module.SkillObj = row.Owner;
        module.BttContinueObj = btt.Owner;
        return module;
    }
}
