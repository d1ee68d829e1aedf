namespace Pellivar.Ui;

/// <summary>
/// A card's corner badge that follows what the player used last: the card's key ("1", or the one bound to it)
/// from the keyboard, and with the pad the button that takes it: "A" on the card the pad's focus lights, and
/// "&lt;" or "&gt;" on the others, the way the D-pad goes to them.
/// </summary>
public sealed class PadGlyph : Component
{
    public const string Confirm = "A";
    public const string ToLeft = "<";
    public const string ToRight = ">";

    private Text? _Label;
    private Button? _Card;
    private string _Key = string.Empty;

    /// <summary>Shows <paramref name="key"/> on <paramref name="label"/>, the badge of <paramref name="card"/>, until the pad is used.</summary>
    public static void Follow(Text label, SceneObject card, string key)
    {
        PadGlyph glyph = label.Owner.GetComponent<PadGlyph>() ?? label.Owner.AddComponent<PadGlyph>();
        glyph._Label = label;
        glyph._Card = card.GetComponent<Button>();
        glyph._Key = key;
        glyph.Show();
    }

    protected override void OnUpdate() => Show();

    private void Show()
    {
        if (_Label == null)
        {
            return;
        }

        string shown = _Key;
        Button? focus = Engine.Ui.PadFocus;
        if (Engine.Input.IsPadLastUsed && focus != null && _Card != null && IsNeighbour(focus))
        {
            shown = focus == _Card ? Confirm : Centre(_Card).X < Centre(focus).X ? ToLeft : ToRight;
        }

        if (_Label.Value != shown)
        {
            _Label.Value = shown;
        }
    }

    /// <summary>The focus lies on this card or one of the cards laid out beside it.</summary>
    private bool IsNeighbour(Button focus) => focus.Owner.Transform.Parent == _Card!.Owner.Transform.Parent;

    private static Vector2 Centre(Button b) => b.Owner.GetComponent<RectTransform>()?.ScreenCentre ?? Vector2.Zero;
}
