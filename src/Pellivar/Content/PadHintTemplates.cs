namespace Pellivar.Content;

/// <summary>The pad's hint line, on a canvas of its own over every panel.</summary>
public static class PadHintTemplates
{
    /// <summary>Over the pause menu and its questions.</summary>
    public const int SortOrder = 90;

    /// <summary>The run's line: B backs out of a panel and Start pauses.</summary>
    public const string RunHint = "B back · Start pause";

    /// <summary>The title's line: Start pauses nothing there.</summary>
    public const string TitleHint = "B back";

    /// <summary>Builds the line with <paramref name="caption"/>, hidden until a panel opens with the pad in use.</summary>
    public static Ui.PadHintLine Build(string caption)
    {
        RectTransform root = UiFactory.ScreenCanvas("PadHint", SortOrder);
        Image back = UiFactory.Image(root.Owner, "PadHintLine", new Color(0f, 0f, 0f, 0.7f), Sprites.RoundRect);
        // Low along the foot, under the panels' lowest buttons as far as it can keep from them.
        back.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 6f), new Vector2(500f, 58f), new Vector2(0.5f, 0f));
        Text label = UiFactory.Label(back.Owner, "Caption", caption, 38f, Color.White);
        label.Rect.Stretch(16f, 4f, 16f, 4f);
        label.BestFit = true;
        Ui.PadHintLine hint = root.Owner.AddComponent<Ui.PadHintLine>();
        hint.Line = back.Owner;
        return hint;
    }
}
