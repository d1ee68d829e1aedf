using System.Globalization;

namespace Pellivar.Core;

/// <summary>
/// The loading screen: a bar that fills over <see cref="BarSeconds"/> with its percentage, the sound manager
/// made after 1.5 s and the resource manager after 2.5 s (both survive scene changes), then the title.
/// </summary>
public sealed class LoadingCtrl : Component
{
    public const float BarSeconds = 3f;
    public const float SoundAtSeconds = 1.5f;
    public const float ResourcesAtSeconds = 2.5f;

    public Slider? Progress;
    public Text? PercentLabel;
    public ObjectTemplate? Sound;
    public ObjectTemplate? RSC;

    private int _ShownPercent = -1;

    /// <summary>The bar's value as a whole percentage, halves to the even neighbour: 0.125 shows "12%".</summary>
    public static string PercentText(float value) =>
        string.Format(CultureInfo.InvariantCulture, "{0}%", (int)MathF.Round(value * 100f, MidpointRounding.ToEven));

    protected override void OnStart()
    {
        if (Progress != null)
        {
            Progress.MinValue = 0f;
            Progress.MaxValue = 1f;
            Progress.Value = 0f;
            ShowPercent();
            Progress.TweenValue(1f, BarSeconds).OnUpdate(ShowPercent).OnComplete(OnBarFull);
        }
        else
        {
            Invoke("Finish", OnBarFull, BarSeconds);
        }

        Invoke("Sound", () => Sound?.Instantiate(), SoundAtSeconds);
        Invoke("RSC", () => RSC?.Instantiate(), ResourcesAtSeconds);
    }

    private void ShowPercent()
    {
        if (Progress == null || PercentLabel == null)
        {
            return;
        }

        // Only when the number changes, so the bar's frames make no new strings.
        int percent = (int)MathF.Round(Progress.Value * 100f, MidpointRounding.ToEven);
        if (percent != _ShownPercent)
        {
            _ShownPercent = percent;
            PercentLabel.Value = PercentText(Progress.Value);
        }
    }

    private void OnBarFull()
    {
        ShowPercent();
        SceneManager.ChangeScene(Content.TitleScene.Name);
    }
}
