using System.Globalization;

namespace Pellivar.Core;

/// <summary>
/// The loading screen: a bar that fills over <see cref="BarSeconds"/> with its percentage, the sound manager
/// made after 1.5 s and the resource manager after 2.5 s (both survive scene changes), then the title.
/// Meanwhile, in a window, it hands a built sample of everything a run can draw to the renderer, a few a frame
/// (<see cref="Content.ContentPrewarm"/>), from the second frame on so the first comes as soon as ever.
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

    /// <summary>Templates whose prototypes are handed to the renderer each frame.</summary>
    public const int PrewarmPerFrame = 3;

    private int _ShownPercent = -1;
    private int _Updates;
    private List<ObjectTemplate>? _ToPrewarm;
    private int _Prewarmed;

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

    protected override void OnUpdate()
    {
        // Headless nothing is drawn, so nothing is built for the renderer either.
        if (Engine.Rendering.Prewarmer == null || ++_Updates < 2)
        {
            return;
        }

        if (_ToPrewarm == null)
        {
            _ToPrewarm = Content.ContentPrewarm.Templates();
            return;
        }

        HandOver(PrewarmPerFrame);
    }

    /// <summary>Hands up to <paramref name="count"/> more pieces of content to the renderer.</summary>
    private void HandOver(int count)
    {
        if (_ToPrewarm == null)
        {
            return;
        }

        // The templates first, then what no template holds, a step at a time.
        int total = _ToPrewarm.Count + Content.ContentPrewarm.LooseSteps;
        for (int handed = 0; handed < count && _Prewarmed < total; handed++, _Prewarmed++)
        {
            if (_Prewarmed < _ToPrewarm.Count)
            {
                // A sample no world keeps: once uploaded only the meshes and sprites it shares with every copy remain.
                Engine.Rendering.Prewarm(_ToPrewarm[_Prewarmed].BuildSample());
            }
            else
            {
                Content.ContentPrewarm.HandLoose(Engine.Rendering, _Prewarmed - _ToPrewarm.Count);
            }
        }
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
        // What a slow frame rate left is handed over now, before the title.
        if (_ToPrewarm == null && Engine.Rendering.Prewarmer != null)
        {
            _ToPrewarm = Content.ContentPrewarm.Templates();
        }

        HandOver(int.MaxValue);
        SceneManager.ChangeScene(Content.TitleScene.Name);
    }
}
