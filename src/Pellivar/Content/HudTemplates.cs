using Pellivar.Combat;
using Pellivar.Rooms;
using Pellivar.Ui;

namespace Pellivar.Content;

/// <summary>
/// The run screen on a 1080 × 1920 canvas: the in-game layout (wave label top left, arrow count with its
/// cool-down slider and reload timer top right, level label and experience bar below them, the top
/// centre left free for the wave strip), the joystick, the notice line and the empty panel slots that
/// the level-up, room and result screens fill. Sizes are in canvas units; at 540 × 960 they draw at half.
/// </summary>
public static class HudTemplates
{
    public const int SortOrder = 10;

    // The top corners beside the wave strip, which holds the middle of the top edge.
    private static readonly Vector4 _TopLeftCorner = new(0f, 0.8f, 0.235f, 1f);
    private static readonly Vector4 _TopRightCorner = new(0.765f, 0.8f, 1f, 1f);

    private static readonly Color _Gold = Color.FromBytes(255, 214, 90);
    private static readonly BuiltOnce<Sprite> _ArrowIcon = new();
    private static readonly BuiltOnce<Sprite> _HeartIcon = new();

    /// <summary>A heart for the train's spare lives.</summary>
    public static Sprite HeartIcon => _HeartIcon.Get(static () => Sprite.Paint("HeartIcon", 64, 60, static (u, v) =>
    {
        // Two circles and a point below them, in a unit box with v growing downwards.
        float x = (u - 0.5f) * 2f;
        float y = (0.42f - v) * 2f;
        bool lobes = ((x - 0.45f) * (x - 0.45f)) + ((y - 0.2f) * (y - 0.2f)) < 0.22f || ((x + 0.45f) * (x + 0.45f)) + ((y - 0.2f) * (y - 0.2f)) < 0.22f;
        bool point = y <= 0.25f && MathF.Abs(x) < (y + 1.05f) * 0.9f && y > -1.05f;
        return lobes || point ? Color.White : Color.Clear;
    }));

    /// <summary>A small upright arrow for the magazine display.</summary>
    public static Sprite ArrowIcon => _ArrowIcon.Get(static () => Sprite.Paint("ArrowIcon", 48, 96, static (u, v) =>
    {
        float x = MathF.Abs(u - 0.5f);
        bool head = v < 0.3f && x < (v * 1.3f);
        bool shaft = v >= 0.3f && v < 0.85f && x < 0.06f;
        bool fletch = v >= 0.7f && x < 0.06f + ((v - 0.7f) * 1.4f) && x > 0.04f;
        return head || shaft || fletch ? Color.White : Color.Clear;
    }));

    /// <summary>Makes the run screen with its <see cref="UiManager"/>; the managers' first UI, built with the scene.</summary>
    public static UiManager Build(ChapterPalette? palette = null)
    {
        palette ??= ChapterPalette.Forest;
        RectTransform root = UiFactory.ScreenCanvas("UiManager", SortOrder);
        UiManager ui = root.Owner.AddComponent<UiManager>();
        RectTransform safe = UiFactory.Rect(root.Owner, "SafeArea").Stretch();
        safe.Owner.AddComponent<GUiSafeArea>();

        RectTransform layout = UiFactory.Rect(safe.Owner, "GameLayout").Stretch();
        CanvasGroup group = layout.Owner.AddComponent<CanvasGroup>();
        // Fades in at the start of the run. Nothing in the HUD takes taps, so a press on it starts the
        // stick like anywhere else.
        group.Alpha = 0f;
        ui._GameLayout = group;
        ui._WaveStripArea = UiFactory.Rect(layout.Owner, "WaveStripArea").Place(new Vector2(0.5f, 1f), new Vector2(0f, -36f), new Vector2(560f, 170f));

        // The counters and rows along the top fade while a zombie walks under them (the strip on its canvas too).
        RectTransform top = UiFactory.Rect(layout.Owner, "TopHud").Stretch();
        HudFader fader = top.Owner.AddComponent<HudFader>();
        fader.Groups.Add(top.Owner.AddComponent<CanvasGroup>());
        ui._WaveText = WaveLabel(top.Owner, palette.HudPanel);
        BuildArrowCount(top.Owner, ui, palette);
        BuildLevelRow(top.Owner, ui);
        BuildTrainReadout(top.Owner, palette.HudPanel);
        TopHudRow row = top.Owner.AddComponent<TopHudRow>();
        row.WaveBlock = top.Transform.Find("WavePanel")!.Owner.GetComponent<UiScaleFit>();
        row.ArrowBlock = top.Transform.Find("BulletPanel")!.Owner.GetComponent<UiScaleFit>();
        row.Below.Add(ui._LevelText!.Rect);
        row.Below.Add(ui.Progress_Exp!.Owner.GetComponent<RectTransform>()!);
        row.Below.Add(top.Transform.Find("TrainPanel")!.Owner.GetComponent<RectTransform>()!);

        ui._Joystick = BuildJoystick(safe.Owner);
        ui._NotiModule = BuildNotice(safe.Owner);

        // Drawn in this order: a level-up may come over an open room, and the result over everything.
        foreach (RoomKind room in RoomKinds.All)
        {
            SceneObject slot = PanelSlot(safe.Owner, room.PanelName);
            room.BuildPanel(slot);
            ui._RoomPanels[(int)room.Type] = slot;
        }

        ui._LevelupModule = PanelSlot(safe.Owner, "LevelUpPanel");
        PerkTemplates.BuildLevelUp(ui._LevelupModule);
        ui._ResultModule = PanelSlot(safe.Owner, "ResultPanel");
        RoomPanelTemplates.BuildResult(ui._ResultModule);
        return ui;
    }

    private static Text WaveLabel(SceneObject layout, Color panel)
    {
        Image back = UiFactory.Image(layout, "WavePanel", panel, Sprites.RoundRect);
        back.Rect.Place(new Vector2(0f, 1f), new Vector2(36f, -36f), new Vector2(210f, 150f));
        UiScaleFit.On(back.Owner, _TopLeftCorner);
        Text label = UiFactory.Label(back.Owner, "WaveText", "WAVE\n-", 54f, Color.White);
        label.Rect.Stretch(8f, 6f, 8f, 6f);
        label.LineSpacing = 1.05f;
        return label;
    }

    /// <summary>Magazine count with the cool-down slider under it; during a reload a radial timer replaces them.</summary>
    private static void BuildArrowCount(SceneObject layout, UiManager ui, ChapterPalette palette)
    {
        Image back = UiFactory.Image(layout, "BulletPanel", palette.HudPanel, Sprites.RoundRect);
        back.Rect.Place(new Vector2(1f, 1f), new Vector2(-36f, -36f), new Vector2(210f, 150f));
        UiScaleFit.On(back.Owner, _TopRightCorner);
        BulletCountUiController counter = back.Owner.AddComponent<BulletCountUiController>();

        RectTransform count = UiFactory.Rect(back.Owner, "BulletCount").Stretch();
        Image icon = UiFactory.Image(count.Owner, "Icon", _Gold, ArrowIcon);
        icon.Rect.Place(new Vector2(0f, 0.5f), new Vector2(22f, 12f), new Vector2(40f, 80f), new Vector2(0f, 0.5f));
        Text number = UiFactory.Label(count.Owner, "BulletText", "0", 66f, Color.White);
        number.Rect.Place(new Vector2(1f, 0.5f), new Vector2(-16f, 12f), new Vector2(130f, 90f), new Vector2(1f, 0.5f));
        number.Alignment = eTextAnchor.MiddleRight;
        Slider cool = UiFactory.Bar(count.Owner, "CoolTime", new Vector2(176f, 16f), new Color(0f, 0f, 0f, 0.5f), _Gold);
        cool.Owner.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(0f, 14f), new Vector2(176f, 16f), new Vector2(0.5f, 0f));

        RectTransform reload = UiFactory.Rect(back.Owner, "BulletReloadPanel").Stretch();
        Image timer = UiFactory.Image(reload.Owner, "ReloadFill", palette.ReloadFill, Sprites.Disc);
        timer.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120f, 120f));
        timer.FillMethod = eFillMethod.Radial360;
        Text seconds = UiFactory.Label(reload.Owner, "ReloadText", "0.0", 52f, Color.White);
        seconds.Rect.Stretch();
        seconds.OutlineColor = new Color(0.04f, 0.03f, 0.02f, 0.95f);
        seconds.OutlineWidth = 6f;

        counter.BulletCount = count.Owner;
        counter.BulletReloadPanel = reload.Owner;
        counter.BulletReload = timer;
        counter.Progress_CoolTime = cool;
        counter.ReloadText = seconds;
        ui._BulletText = number;
    }

    private static void BuildLevelRow(SceneObject layout, UiManager ui)
    {
        Text level = UiFactory.Label(layout, "LevelText", "LV.1", 52f, Color.White);
        level.Rect.Place(new Vector2(0f, 1f), new Vector2(36f, -206f), new Vector2(180f, 70f));
        level.Alignment = eTextAnchor.MiddleLeft;
        Slider exp = UiFactory.Bar(layout, "Progress_Exp", new Vector2(818f, 44f), new Color(0.02f, 0.03f, 0.08f, 0.78f), Color.FromBytes(110, 200, 255));
        exp.Owner.GetComponent<RectTransform>()!.Place(new Vector2(0f, 1f), new Vector2(226f, -219f), new Vector2(818f, 44f));
        // How far the level has come, as a number over the bar.
        Text percent = UiFactory.Label(exp.Owner, "ExpPercent", "0", 36f, Color.White);
        percent.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(-14f, 0f), new Vector2(90f, 44f));
        percent.Alignment = eTextAnchor.MiddleRight;
        Text sign = UiFactory.Label(exp.Owner, "ExpPercentSign", "%", 30f, Color.White);
        sign.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(46f, 0f), new Vector2(30f, 44f));
        SliderPercentLabel readout = exp.Owner.AddComponent<SliderPercentLabel>();
        readout.Bar = exp;
        readout.Label = percent;
        exp.MinValue = 0f;
        exp.MaxValue = 2f;
        exp.Value = 0f;
        ui._LevelText = level;
        ui.Progress_Exp = exp;
    }

    /// <summary>The train's hit points (number and bar) and spare lives (the number on a heart), always on screen.</summary>
    private static void BuildTrainReadout(SceneObject layout, Color panel)
    {
        Image back = UiFactory.Image(layout, "TrainPanel", panel, Sprites.RoundRect);
        back.Rect.Place(new Vector2(0f, 1f), new Vector2(36f, -282f), new Vector2(430f, 104f));
        // It grows right and down, over the top of the view, where nothing else of the HUD lies.
        UiScaleFit.On(back.Owner, new Vector4(0f, 0.5f, 0.95f, 1f));
        TrainHpReadout readout = back.Owner.AddComponent<TrainHpReadout>();
        Text tag = UiFactory.Label(back.Owner, "HpTag", "HP", 34f, Color.FromBytes(150, 240, 160));
        tag.Rect.Place(new Vector2(0f, 1f), new Vector2(14f, -8f), new Vector2(64f, 56f));
        Text hp = UiFactory.Label(back.Owner, "HpText", "0", 52f, Color.White);
        hp.Rect.Place(new Vector2(0f, 1f), new Vector2(76f, -4f), new Vector2(120f, 62f));
        hp.Alignment = eTextAnchor.MiddleRight;
        Text max = UiFactory.Label(back.Owner, "MaxText", "0", 34f, new Color(1f, 1f, 1f, 0.8f));
        max.Rect.Place(new Vector2(0f, 1f), new Vector2(216f, -12f), new Vector2(100f, 52f));
        max.Alignment = eTextAnchor.MiddleLeft;
        Text slash = UiFactory.Label(back.Owner, "Slash", "/", 34f, new Color(1f, 1f, 1f, 0.8f));
        slash.Rect.Place(new Vector2(0f, 1f), new Vector2(196f, -12f), new Vector2(20f, 52f));
        Slider bar = UiFactory.Bar(back.Owner, "HpBar", new Vector2(300f, 18f), new Color(0f, 0f, 0f, 0.55f), Ui.TeamPalette.Current[Ui.eTeamRole.TrainHp]);
        bar.Owner.GetComponent<RectTransform>()!.Place(new Vector2(0f, 0f), new Vector2(16f, 14f), new Vector2(300f, 18f), new Vector2(0f, 0f));
        Image heart = UiFactory.Image(back.Owner, "LifeIcon", Color.FromBytes(232, 64, 72), HeartIcon);
        heart.Rect.Place(new Vector2(1f, 0.5f), new Vector2(-18f, 0f), new Vector2(86f, 80f), new Vector2(1f, 0.5f));
        Text lives = UiFactory.Label(heart.Owner, "LivesText", "0", 40f, Color.White);
        lives.Rect.Stretch(0f, 4f, 0f, 14f);

        readout.Panel = back;
        readout.HpText = hp;
        readout.MaxText = max;
        readout.LivesText = lives;
        readout.Bar = bar;
    }

    /// <summary>The ring (the stick's own object) with the knob as its first child; both hidden until a press.</summary>
    private static JoyStickController BuildJoystick(SceneObject safe)
    {
        Image ring = UiFactory.Image(safe, "Joystick", new Color(1f, 1f, 1f, 0.55f), Sprites.RangeRing);
        ring.Rect.Place(Vector2.Zero, JoyStickController.KeyStickPosition, new Vector2(300f, 300f), new Vector2(0.5f, 0.5f));
        Image knob = UiFactory.Image(ring.Owner, "Knob", new Color(1f, 1f, 1f, 0.8f), Sprites.Disc);
        knob.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(130f, 130f));
        return ring.Owner.AddComponent<JoyStickController>();
    }

    private static NotiModule BuildNotice(SceneObject safe)
    {
        RectTransform line = UiFactory.Rect(safe, "NotiModule").Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 330f), new Vector2(1000f, 220f));
        NotiModule noti = line.Owner.AddComponent<NotiModule>();
        Text main = UiFactory.Label(line.Owner, "NotiText", string.Empty, 75f, Color.White);
        main.Rect.Stretch();
        main.OutlineWidth = 5f;
        Text sub = UiFactory.Label(line.Owner, "SubNotiText", string.Empty, 48f, Color.White);
        sub.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, -40f), new Vector2(1000f, 70f));
        noti._NotiText = main;
        noti._SubNotiText = sub;
        noti._MyTrans = line.Transform;
        return noti;
    }

    private static SceneObject PanelSlot(SceneObject safe, string name)
    {
        RectTransform slot = UiFactory.Rect(safe, name).Stretch();
        UiScaleFit.On(slot.Owner);
        slot.Owner.SetActive(false);
        return slot.Owner;
    }
}
