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

    private static readonly Color _Panel = new(0.05f, 0.06f, 0.1f, 0.45f);
    private static readonly Color _Gold = Color.FromBytes(255, 214, 90);
    private static Sprite? _ArrowIcon;

    /// <summary>A small upright arrow for the magazine display.</summary>
    public static Sprite ArrowIcon => _ArrowIcon ??= Sprite.Paint("ArrowIcon", 48, 96, static (u, v) =>
    {
        float x = MathF.Abs(u - 0.5f);
        bool head = v < 0.3f && x < (v * 1.3f);
        bool shaft = v >= 0.3f && v < 0.85f && x < 0.06f;
        bool fletch = v >= 0.7f && x < 0.06f + ((v - 0.7f) * 1.4f) && x > 0.04f;
        return head || shaft || fletch ? Color.White : Color.Clear;
    });

    /// <summary>Makes the run screen with its <see cref="UiManager"/>; the managers' first UI, built with the scene.</summary>
    public static UiManager Build()
    {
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

        ui._WaveText = WaveLabel(layout.Owner);
        BuildArrowCount(layout.Owner, ui);
        BuildLevelRow(layout.Owner, ui);

        ui._Joystick = BuildJoystick(safe.Owner);
        ui._NotiModule = BuildNotice(safe.Owner);

        // Drawn in this order: a level-up may come over an open room, and the result over everything.
        ui._HealRoom = PanelSlot(safe.Owner, "Room_Heal");
        RoomPanelTemplates.BuildCardRoom(ui._HealRoom, Resources.eRoomType.Heal);
        ui._DevilRoom = PanelSlot(safe.Owner, "Room_Devil");
        RoomPanelTemplates.BuildCardRoom(ui._DevilRoom, Resources.eRoomType.Devil);
        ui._AngelRoom = PanelSlot(safe.Owner, "Room_Angel");
        RoomPanelTemplates.BuildAngel(ui._AngelRoom);
        ui._RewardRoom = PanelSlot(safe.Owner, "Room_Reward");
        RoomPanelTemplates.BuildReward(ui._RewardRoom);
        ui._GambleRoom = PanelSlot(safe.Owner, "Room_Gamble");
        RoomPanelTemplates.BuildGamble(ui._GambleRoom);
        ui._UpgradeRoom = PanelSlot(safe.Owner, "Room_Upgrade");
        RoomPanelTemplates.BuildUpgrade(ui._UpgradeRoom);
        ui._LevelupModule = PanelSlot(safe.Owner, "LevelUpPanel");
        PerkTemplates.BuildLevelUp(ui._LevelupModule);
        ui._ResultModule = PanelSlot(safe.Owner, "ResultPanel");
        RoomPanelTemplates.BuildResult(ui._ResultModule);
        return ui;
    }

    private static Text WaveLabel(SceneObject layout)
    {
        Image back = UiFactory.Image(layout, "WavePanel", _Panel, Sprites.RoundRect);
        back.Rect.Place(new Vector2(0f, 1f), new Vector2(36f, -36f), new Vector2(210f, 150f));
        Text label = UiFactory.Label(back.Owner, "WaveText", "WAVE\n-", 54f, Color.White);
        label.Rect.Stretch(8f, 6f, 8f, 6f);
        label.LineSpacing = 1.05f;
        return label;
    }

    /// <summary>Magazine count with the cool-down slider under it; during a reload a radial timer replaces them.</summary>
    private static void BuildArrowCount(SceneObject layout, UiManager ui)
    {
        Image back = UiFactory.Image(layout, "BulletPanel", _Panel, Sprites.RoundRect);
        back.Rect.Place(new Vector2(1f, 1f), new Vector2(-36f, -36f), new Vector2(210f, 150f));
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
        Image timer = UiFactory.Image(reload.Owner, "ReloadFill", _Gold.WithAlpha(0.85f), Sprites.Disc);
        timer.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120f, 120f));
        timer.FillMethod = eFillMethod.Radial360;
        Text seconds = UiFactory.Label(reload.Owner, "ReloadText", "0.0", 48f, Color.White);
        seconds.Rect.Stretch();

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
        Slider exp = UiFactory.Bar(layout, "Progress_Exp", new Vector2(818f, 44f), new Color(0f, 0f, 0f, 0.5f), Color.FromBytes(110, 200, 255));
        exp.Owner.GetComponent<RectTransform>()!.Place(new Vector2(0f, 1f), new Vector2(226f, -219f), new Vector2(818f, 44f));
        exp.MinValue = 0f;
        exp.MaxValue = 2f;
        exp.Value = 0f;
        ui._LevelText = level;
        ui.Progress_Exp = exp;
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
        slot.Owner.SetActive(false);
        return slot.Owner;
    }
}
