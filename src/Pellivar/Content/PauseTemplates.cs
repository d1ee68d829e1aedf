using Pellivar.Rooms;

namespace Pellivar.Content;

/// <summary>
/// The run's pause menu on its own canvas above the HUD: Resume, Settings, Restart, Quit to title, Quit; the
/// settings panel and the question that confirms leaving the run are drawn over it; the hold-R ring shows on it.
/// </summary>
public static class PauseTemplates
{
    public const int SortOrder = 50;

    public static PauseModule Build()
    {
        RectTransform root = UiFactory.ScreenCanvas("PauseCanvas", SortOrder);
        PauseModule pause = root.Owner.AddComponent<PauseModule>();
        RectTransform panel = UiFactory.Rect(root.Owner, "PausePanel").Stretch();
        TitleWidgets.Dimmer(panel.Owner, 0.55f);
        RectTransform window = TitleWidgets.Window(panel.Owner, "Window", new Vector2(820f, 1180f));
        Ui.UiScaleFit.On(window.Owner);
        Text title = UiFactory.Label(window.Owner, "Title", "PAUSED", 96f, TitleArt.Gold);
        title.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(700f, 130f), new Vector2(0.5f, 1f));

        pause.Panel = panel.Owner;
        pause.Btt_Resume = Row(window.Owner, "Btt_Resume", "RESUME", 0, Color.FromBytes(70, 170, 96));
        pause.Btt_Settings = Row(window.Owner, "Btt_Settings", "SETTINGS", 1, TitleWidgets.ButtonBlue);
        pause.Btt_Restart = Row(window.Owner, "Btt_Restart", "RESTART", 2, TitleWidgets.ButtonBlue);
        pause.Btt_Quit = Row(window.Owner, "Btt_Quit", "QUIT TO TITLE", 3, TitleWidgets.ButtonBlue);
        pause.Btt_QuitGame = Row(window.Owner, "Btt_QuitGame", "QUIT", 4, Color.FromBytes(196, 70, 64));
        pause.Settings = SettingsTemplates.Build(panel.Owner);
        pause.Confirm = ConfirmTemplates.Build(root.Owner);
        BuildRestartRing(root.Owner, pause);
        return pause;
    }

    /// <summary>The ring that fills while R is held, at the middle of the screen under a "RESTART" label.</summary>
    private static void BuildRestartRing(SceneObject canvas, PauseModule pause)
    {
        Image ring = UiFactory.Image(canvas, "RestartRing", new Color(1f, 1f, 1f, 0.85f), Sprites.Disc);
        ring.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(220f, 220f));
        ring.FillMethod = eFillMethod.Radial360;
        ring.FillAmount = 0f;
        Text label = UiFactory.Label(ring.Owner, "RestartLabel", "RESTART", 52f, TitleArt.Gold);
        label.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, -20f), new Vector2(420f, 80f), new Vector2(0.5f, 1f));
        label.OutlineColor = new Color(0.04f, 0.03f, 0.02f, 0.95f);
        label.OutlineWidth = 6f;
        ring.Owner.SetActive(false);
        QuickRestart restart = canvas.AddComponent<QuickRestart>();
        restart.Pause = pause;
        restart.Ring = ring;
    }

    private static Button Row(SceneObject window, string name, string caption, int index, Color color)
    {
        Button b = TitleWidgets.Button(window, name, caption, new Vector2(600f, 150f), color, 64f);
        b.Owner.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1f), new Vector2(0f, -200f - (index * 185f)), new Vector2(600f, 150f), new Vector2(0.5f, 1f));
        return b;
    }
}
