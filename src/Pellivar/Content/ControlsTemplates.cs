/*
 * Builds the key-binding panel from ControlBindings.All, one row per entry, and returns the
 * ControlsModule that holds the row buttons, their captions, the message line and the two bottom
 * buttons. Rows are laid out downwards from a fixed start, and the message line follows the last
 * row, while the bottom buttons are tied to the window's lower edge. The panel is built inactive,
 * with no handlers attached here.
 */
using Pellivar.Meta;

namespace Pellivar.Content;

/// <summary>The Controls section over the settings: a row per action (its name, its key to tap), a message line, reset and back.</summary>
public static class ControlsTemplates
{
    private const float FirstRowY = -190f;
    /// <summary>
    /// Rows are 80 high, so a step of 92 leaves 12 between them.
    /// </summary>
    private const float RowStep = 92f;

    /// <summary>Builds the section, hidden, under <paramref name="parent"/> (stretched over it).</summary>
    public static ControlsModule Build(SceneObject parent)
    {
        RectTransform root = UiFactory.Rect(parent, "ControlsModule").Stretch();
        TitleWidgets.Dimmer(root.Owner);
        RectTransform window = TitleWidgets.Window(root.Owner, "Window", new Vector2(940f, 1560f));
        Ui.UiScaleFit.On(window.Owner);
        Text title = UiFactory.Label(window.Owner, "Title", "CONTROLS", 80f, TitleArt.Gold);
        title.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(800f, 110f), new Vector2(0.5f, 1f));

        ControlsModule m = root.Owner.AddComponent<ControlsModule>();
        int count = ControlBindings.All.Length;
        // Both arrays run parallel to ControlBindings.All: index i is the same action in all
        // three, so they must be filled in that order.
        m.KeyButtons = new Button[count];
        m.KeyTexts = new Text[count];
        for (int i = 0; i < count; i++)
        {
            eAction action = ControlBindings.All[i];
            float y = FirstRowY - (i * RowStep);
            Text label = UiFactory.Label(window.Owner, "Label_" + action, ControlBindings.NameOf(action).ToUpperInvariant(), 44f, Color.White);
            label.Rect.Place(new Vector2(0.5f, 1f), new Vector2(-190f, y), new Vector2(460f, 80f), new Vector2(0.5f, 1f));
            label.Alignment = eTextAnchor.MiddleLeft;
            label.BestFit = true;
            // The caption is only a blank; the real key name has to be written through KeyTexts.
            Button key = TitleWidgets.Button(window.Owner, "Btt_Key_" + action, " ", new Vector2(330f, 80f), TitleWidgets.ButtonBlue, 42f);
            key.Owner.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1f), new Vector2(250f, y), new Vector2(330f, 80f), new Vector2(0.5f, 1f));
            m.KeyButtons[i] = key;
            m.KeyTexts[i] = key.Owner.GetComponentInChildren<Text>(includeInactive: true)!;
        }

        m.MessageText = UiFactory.Label(window.Owner, "MessageLabel", string.Empty, 38f, TitleArt.Gold);
        // Placed from the row count, so it moves down as actions are added. With 12 actions it
        // ends 1374 below the window's top, just above the bottom buttons, which begin at 1390; a
        // 13th would run into them.
        m.MessageText.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, FirstRowY - (count * RowStep) - 10f), new Vector2(840f, 70f), new Vector2(0.5f, 1f));
        m.MessageText.BestFit = true;

        m.Btt_Reset = TitleWidgets.Button(window.Owner, "Btt_Reset", "RESET TO DEFAULTS", new Vector2(470f, 120f), TitleWidgets.SwitchOff, 48f);
        m.Btt_Reset.Owner.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(-200f, 50f), new Vector2(470f, 120f), new Vector2(0.5f, 0f));
        m.Btt_Close = TitleWidgets.Button(window.Owner, "Btt_Close", "BACK", new Vector2(330f, 120f), TitleWidgets.ButtonBlue, 56f);
        m.Btt_Close.Owner.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(250f, 50f), new Vector2(330f, 120f), new Vector2(0.5f, 0f));
        root.Owner.SetActive(false);
        return m;
    }
}
