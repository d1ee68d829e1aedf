using Pellivar.Combat;
using Pellivar.Resources;

namespace Pellivar.Content;

/// <summary>
/// The fight's scene pieces: the enemy manager with its enemy templates, and the wave flow with its strip of
/// icons on a screen canvas of its own at the top of the screen. Built with the managers, before anything
/// that reaches them on creation.
/// </summary>
public static class CombatContent
{
    /// <summary>Sort order of the strip's canvas: over the world, under the run screen's panels.</summary>
    public const int StripSortOrder = 5;

    private static readonly Vector2 _IconSize = new(150f, 150f);
    private static readonly BuiltOnce<ObjectTemplate> _WaveIcon = new();
    private static readonly BuiltOnce<Sprite?[]> _IconSprites = new();

    /// <summary>Makes the enemy manager and the wave flow; a table that cannot be played throws here, naming the wave.</summary>
    public static (EnemyManager Enemies, WaveController Waves) Build(MapWaveDatas? waves = null)
    {
        MapWaveDatas table = waves ?? WaveTables.Stage();
        WaveController.CheckWaveTable(table);
        Engine engine = Engine.Current;
        engine.BeginBuild();
        try
        {
            var enemyObj = new SceneObject("EnemyManager");
            EnemyManager enemies = enemyObj.AddComponent<EnemyManager>();
            enemies._EnemysObjs = EnemyTemplates.Catalogue();
            return (enemies, BuildWaveController(table));
        }
        finally
        {
            engine.EndBuild();
        }
    }

    /// <summary>The wave flow on its own screen canvas, with the strip anchored to the top centre.</summary>
    public static WaveController BuildWaveController(MapWaveDatas table)
    {
        // Built dormant, so the controller is created with its table and strip in place, also outside a scene build.
        Engine engine = Engine.Current;
        engine.BeginBuild();
        try
        {
            return BuildWaveControllerDormant(table);
        }
        finally
        {
            engine.EndBuild();
        }
    }

    private static WaveController BuildWaveControllerDormant(MapWaveDatas table)
    {
        RectTransform canvas = UiFactory.ScreenCanvas("WaveCanvas", StripSortOrder);
        // Faded with the rest of the top HUD while a zombie is under it (Ui.HudFader).
        canvas.Owner.AddComponent<CanvasGroup>();
        // The top centre, between the HUD's wave label and arrow count; icons scrolled past its edges are clipped.
        RectTransform frame = UiFactory.Rect(canvas.Owner, "WaveStrip")
            .Place(new Vector2(0.5f, 1f), new Vector2(0f, -36f), new Vector2(560f, 170f), new Vector2(0.5f, 1f));
        ScrollView clip = frame.Owner.AddComponent<ScrollView>();
        clip.Vertical = false;
        clip.Horizontal = false;
        Image band = UiFactory.Image(frame.Owner, "Band", new Color(0.05f, 0.06f, 0.09f, 0.35f), Sprites.RoundRect);
        band.Rect.Stretch(0f, 0f, 0f, 0f);
        RectTransform contents = UiFactory.Rect(frame.Owner, "Contents");
        contents.SizeDelta = new Vector2(10f, 10f);
        contents.AnchoredPosition = new Vector2(0f, 8f);

        WaveController flow = canvas.Owner.AddComponent<WaveController>();
        flow._WaveData = table;
        flow._WaveUiObj = WaveIcon;
        flow._ContentsParent = contents;
        return flow;
    }

    /// <summary>One icon of the strip: the sprite, the level label and the bar under it.</summary>
    public static ObjectTemplate WaveIcon => _WaveIcon.Get(static () => new ObjectTemplate("WaveUiObj", _ =>
    {
        var root = new SceneObject("WaveUiObj");
        RectTransform rt = root.AddComponent<RectTransform>();
        rt.SizeDelta = _IconSize;
        Image icon = UiFactory.Image(root, "Icon", Color.White, IconSprites[1]);
        icon.Rect.SizeDelta = _IconSize;
        Text level = UiFactory.Label(root, "Level", "1", 64f, Color.White);
        level.Rect.SizeDelta = _IconSize;
        level.OutlineWidth = 5f;
        // Thick enough to read at half size: the wave's own progress under its icon.
        Slider bar = UiFactory.Bar(root, "Progress", new Vector2(188f, 34f), new Color(0.04f, 0.04f, 0.07f, 0.9f), Color.FromBytes(120, 230, 110));
        bar.Owner.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0f, -104f);
        bar.Value = 0f;
        WaveUiController ui = root.AddComponent<WaveUiController>();
        ui._Icon = icon;
        ui._MyTrans = rt;
        ui._Progress = bar;
        ui._WaveUiSprites = IconSprites;
        return root;
    }));

    /// <summary>[0] normal, current; [1] normal, not current; [2] event room; [3] elite; [4] boss.</summary>
    public static Sprite?[] IconSprites => _IconSprites.Get(static () => new Sprite?[]
    {
        Disc("Wave_Current", Color.FromBytes(255, 196, 64), Color.FromBytes(255, 244, 200)),
        Disc("Wave_Normal", Color.FromBytes(96, 110, 134), Color.FromBytes(200, 208, 222)),
        EventIcon(),
        EliteIcon(),
        BossIcon(),
    });

    private static float Dist(float u, float v) => Vector2.Distance(new Vector2(u, v), new Vector2(0.5f, 0.5f)) * 2f;

    private static float Edge(float d) => MathUtil.Clamp01((1f - d) * 40f);

    private static Sprite Disc(string name, Color fill, Color rim) => Sprite.Paint(name, 96, 96, (u, v) =>
    {
        float d = Dist(u, v);
        Color c = d > 0.84f ? rim : Color.Lerp(fill, Art.Shade(fill, 0.8f), v);
        return c.WithAlpha(Edge(d));
    });

    /// <summary>A teal disc with a gold doorway: the event room.</summary>
    private static Sprite EventIcon() => Sprite.Paint("Wave_Event", 96, 96, static (u, v) =>
    {
        float d = Dist(u, v);
        Color c = d > 0.84f ? Color.FromBytes(210, 250, 240) : Color.FromBytes(40, 150, 140);
        float x = MathF.Abs(u - 0.5f);
        bool arch = v < 0.42f ? Vector2.Distance(new Vector2(u, v), new Vector2(0.5f, 0.42f)) < 0.2f : (v < 0.74f && x < 0.2f);
        bool inner = v < 0.44f ? Vector2.Distance(new Vector2(u, v), new Vector2(0.5f, 0.44f)) < 0.12f : (v < 0.74f && x < 0.12f);
        if (arch)
        {
            c = inner ? Color.FromBytes(30, 40, 50) : Color.FromBytes(250, 210, 90);
        }

        return c.WithAlpha(Edge(d));
    });

    /// <summary>A red shield with a skull's eye holes: the elite.</summary>
    private static Sprite EliteIcon() => Sprite.Paint("Wave_Elite", 96, 96, static (u, v) =>
    {
        float x = MathF.Abs(u - 0.5f);
        float width = v < 0.55f ? 0.42f : 0.42f * (1f - ((v - 0.55f) / 0.4f));
        bool inside = v > 0.06f && v < 0.95f && x < width;
        if (!inside)
        {
            return Color.Clear;
        }

        bool rim = x > width - 0.06f || v < 0.12f;
        bool eye = Vector2.Distance(new Vector2(x, v), new Vector2(0.14f, 0.42f)) < 0.09f;
        Color c = rim ? Color.FromBytes(255, 220, 200) : eye ? Color.FromBytes(40, 10, 10) : Color.FromBytes(220, 54, 44);
        return c;
    });

    /// <summary>A purple disc with a gold crown: the boss.</summary>
    private static Sprite BossIcon() => Sprite.Paint("Wave_Boss", 96, 96, static (u, v) =>
    {
        float d = Dist(u, v);
        Color c = d > 0.84f ? Color.FromBytes(240, 200, 255) : Color.FromBytes(120, 40, 150);
        float x = u - 0.5f;
        bool band = v > 0.56f && v < 0.7f && MathF.Abs(x) < 0.26f;
        float spikeTop = 0.3f + (0.16f * MathF.Abs(MathF.Sin(x * MathF.PI * 2.5f)));
        bool spikes = v >= spikeTop && v <= 0.56f && MathF.Abs(x) < 0.26f;
        if (band || spikes)
        {
            c = Color.FromBytes(255, 206, 70);
        }

        return c.WithAlpha(Edge(d));
    });
}
