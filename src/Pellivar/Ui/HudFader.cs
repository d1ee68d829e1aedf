using Pellivar.Combat;

namespace Pellivar.Ui;

/// <summary>
/// Fades the run's top HUD (the wave strip, the counters, the level and hit-point rows) while a zombie is
/// under it, so a crowd coming along the track ahead of the train stays in sight; it comes back once the
/// band is clear. The band is the top <see cref="BandShare"/> of the screen. Above a UI scale of 1 a panel
/// open over the run (a level-up, a room, the result) takes the whole screen, so the HUD goes out under it
/// rather than showing through behind its title.
/// </summary>
public sealed class HudFader : Component
{
    /// <summary>The share of the screen's height, from the top, that the HUD covers.</summary>
    public const float BandShare = 0.21f;

    /// <summary>The HUD's opacity while something is under it.</summary>
    public const float FadedAlpha = 0.35f;

    /// <summary>Opacity change per second of real time, both ways.</summary>
    public const float FadeRate = 4f;

    // A zombie's body is about this far above its feet: the point that counts as "under the HUD".
    private const float BodyHeight = 1.2f;

    public readonly List<CanvasGroup> Groups = new();

    /// <summary>True while a zombie is under the band.</summary>
    public bool IsCovering { get; private set; }

    /// <summary>True while the HUD is put out under an open panel at a grown UI scale.</summary>
    public bool IsUnderPanel { get; private set; }

    /// <summary>The opacity the groups are given now.</summary>
    public float Alpha { get; private set; } = 1f;

    protected override void OnStart()
    {
        // The wave strip lives on a canvas of its own, made before the HUD.
        CanvasGroup? strip = Engine.FindFirst<WaveController>()?.Owner.GetComponent<CanvasGroup>();
        if (strip != null && !Groups.Contains(strip))
        {
            Groups.Add(strip);
        }
    }

    protected override void OnUpdate()
    {
        IsCovering = AnyUnderBand();
        IsUnderPanel = Meta.GameSettings.UiScale > 1f && AnyPanelOpen();
        float target = IsUnderPanel ? 0f : IsCovering ? FadedAlpha : 1f;
        float step = FadeRate * Time.UnscaledDeltaSeconds;
        Alpha = Alpha < target ? MathF.Min(target, Alpha + step) : MathF.Max(target, Alpha - step);
        for (int i = 0; i < Groups.Count; i++)
        {
            Groups[i].Alpha = Alpha;
        }
    }

    private static bool AnyPanelOpen()
    {
        Rooms.UiManager? ui = Rooms.UiManager.Instance;
        return ui != null && (ui.IsLevelUpOpen || ui.IsRoomPanelOpen || (ui._ResultModule != null && ui._ResultModule.ActiveSelf));
    }

    private bool AnyUnderBand()
    {
        Camera? cam = Engine.Rendering.MainCamera;
        EnemyManager? enemies = EnemyManager.Instance;
        if (cam == null || enemies == null)
        {
            return false;
        }

        IReadOnlyList<SceneObject> list = enemies.GetEnemyList();
        for (int i = 0; i < list.Count; i++)
        {
            SceneObject e = list[i];
            if (!e.ActiveInHierarchy)
            {
                continue;
            }

            Vector3 vp = cam.WorldToViewportPoint(e.Transform.Position + new Vector3(0f, BodyHeight, 0f));
            if (vp.Z > 0f && vp.X >= 0f && vp.X <= 1f && vp.Y >= 1f - BandShare && vp.Y <= 1.05f)
            {
                return true;
            }
        }

        return false;
    }
}
