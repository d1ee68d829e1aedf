namespace Pellivar.Ui;

/// <summary>Shows a bar's fill as a whole percentage on a label, rewritten only when the number changes.</summary>
public sealed class SliderPercentLabel : Component
{
    private int _Shown = -1;

    public Slider? Bar;
    public Text? Label;

    /// <summary>Written after the number (" %"); empty for the number alone.</summary>
    public string Suffix = string.Empty;

    protected override void OnUpdate()
    {
        if (Bar == null || Label == null)
        {
            return;
        }

        float span = Bar.MaxValue - Bar.MinValue;
        int percent = span <= 0f ? 0 : (int)MathF.Floor(100f * MathUtil.Clamp01((Bar.Value - Bar.MinValue) / span));
        if (percent != _Shown)
        {
            _Shown = percent;
            Label.Value = Suffix.Length == 0 ? Combat.DamageNumbers.TextOf(percent) : Combat.DamageNumbers.TextOf(percent) + Suffix;
        }
    }
}
