/*
 * Builds the yes-or-no panel in one call and returns the ConfirmModule that holds its labels and
 * buttons. The dimmer and the window hang under one stretched root, which also carries the module,
 * so switching that one object on or off covers the whole panel. The title and message start empty
 * and no button gets a handler here, so whoever shows the panel works through the module.
 */
using Pellivar.Meta;

namespace Pellivar.Content;

/// <summary>The yes-or-no question (quit, leave the run) in the title's window style.</summary>
public static class ConfirmTemplates
{
    public static readonly Color YesColor = Color.FromBytes(196, 70, 64);

    /// <summary>Builds the question, hidden, under <paramref name="parent"/> (stretched over it).</summary>
    public static ConfirmModule Build(SceneObject parent)
    {
        RectTransform root = UiFactory.Rect(parent, "ConfirmModule").Stretch();
        TitleWidgets.Dimmer(root.Owner, 0.65f);
        RectTransform window = TitleWidgets.Window(root.Owner, "Window", new Vector2(860f, 700f));
        Ui.UiScaleFit.On(window.Owner);
        ConfirmModule m = root.Owner.AddComponent<ConfirmModule>();
        m.TitleText = UiFactory.Label(window.Owner, "Title", string.Empty, 76f, TitleArt.Gold);
        m.TitleText.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(780f, 110f), new Vector2(0.5f, 1f));
        m.TitleText.BestFit = true;
        m.MessageText = UiFactory.Label(window.Owner, "Message", string.Empty, 50f, Color.White);
        m.MessageText.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -180f), new Vector2(760f, 250f), new Vector2(0.5f, 1f));
        m.MessageText.LineSpacing = 1.15f;
        m.MessageText.Wrap = true;

        m.Btt_Yes = TitleWidgets.Button(window.Owner, "Btt_Yes", "YES", new Vector2(340f, 150f), YesColor, 64f);
        // The two 340-wide buttons sit 190 either side of the centre, which leaves 40 between them
        // and 70 to each edge of the 860 window.
        m.Btt_Yes.Owner.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(-190f, 60f), new Vector2(340f, 150f), new Vector2(0.5f, 0f));
        m.YesText = m.Btt_Yes.Owner.GetComponentInChildren<Text>(includeInactive: true);
        m.Btt_No = TitleWidgets.Button(window.Owner, "Btt_No", "NO", new Vector2(340f, 150f), TitleWidgets.ButtonBlue, 64f);
        m.Btt_No.Owner.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(190f, 60f), new Vector2(340f, 150f), new Vector2(0.5f, 0f));
        // Hidden last, once the module's references are filled.
        root.Owner.SetActive(false);
        return m;
    }
}
