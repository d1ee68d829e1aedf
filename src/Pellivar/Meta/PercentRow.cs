namespace Pellivar.Meta;

/// <summary>
/// One percentage setting's row on the settings page: its slider (in percent), the value it shows, and the note
/// that says when "Low motion" set it.
/// </summary>
public sealed class PercentRow(PercentSetting setting, Slider slider, Text value, Text note)
{
    public const string LowMotionNote = "SET BY LOW MOTION";

    public PercentSetting Setting { get; } = setting;

    public Slider Slider { get; } = slider;

    public Text Value { get; } = value;

    public Text Note { get; } = note;
}
