using System.Collections;

namespace Pellivar.Core;

/// <summary>
/// Changes scenes behind a full-screen black fade: fade to black over <see cref="FadeSeconds"/> of real
/// time, load the scene over the next frames (the time scale is set to 1 as it is built), fade back. Lives for the whole
/// process with its "FadeCanvas" (drawn above every other canvas); made on first use.
/// One change runs at a time: a request while the old scene fades out or the new one loads (a double tap on
/// START) is ignored. The new scene takes taps and keys from its first frame: while it fades in the fade
/// image lets taps through, and a request then (START tapped as the title appears) is taken at once, the
/// fade turning back to black from where it is.
/// </summary>
public sealed class SceneManager : Component
{
    public const float FadeSeconds = 1f;
    public const int FadeSortOrder = 1000;

    private static readonly WorldSlot<SceneManager> _InstanceSlot = new();
    private static readonly WorldSlot<Image> _FadeImageSlot = new();

    private Routine? _Loading;
    private string? _Target;
    private bool _IsRevealing;

    private static SceneManager? _Instance
    {
        get => _InstanceSlot.Value;
        set => _InstanceSlot.Value = value;
    }

    private static Image? _FadeImage
    {
        get => _FadeImageSlot.Value;
        set => _FadeImageSlot.Value = value;
    }

    /// <summary>The one instance; the first call makes the "SceneManager" object and its fade canvas.</summary>
    public static SceneManager Instance
    {
        get
        {
            if (_Instance == null || !_Instance.IsAlive)
            {
                _Instance = null;
                new SceneObject("SceneManager").AddComponent<SceneManager>();
            }

            return _Instance!;
        }
    }

    /// <summary>The fade image (null before the first use).</summary>
    public static Image? FadeImage => _FadeImage;

    /// <summary>Whether a scene change is running (fading or loading).</summary>
    public static bool IsChanging => _Instance != null && _Instance.IsAlive && _Instance._Loading is { IsRunning: true };

    /// <summary>Whether the scene is being left: the fade to black or the load. The fade-in of the new scene is not.</summary>
    public static bool IsLeaving => IsChanging && !_Instance!._IsRevealing;

    /// <summary>
    /// Fades out, loads <paramref name="sceneName"/> and fades in; ignored while another change fades out or
    /// loads. During a fade-in it is taken: the fade goes back to black from where it is.
    /// </summary>
    public static void ChangeScene(string sceneName)
    {
        SceneManager m = Instance;
        if (m._Loading is { IsRunning: true })
        {
            if (!m._IsRevealing)
            {
                return;
            }

            m.StopRoutine(m._Loading);
        }

        m._IsRevealing = false;
        m._Loading = m.StartRoutine(m.LoadScene(sceneName));
    }

    protected override void OnCreate()
    {
        if (_Instance != null && _Instance != this && _Instance.IsAlive)
        {
            Engine.Destroy(Owner);
            return;
        }

        _Instance = this;
        Owner.KeepAcrossScenes();
        Engine.Scenes.SceneLoaded += OnSceneLoaded;

        var canvasObj = new SceneObject("FadeCanvas");
        Canvas canvas = canvasObj.AddComponent<Canvas>();
        canvas.SortOrder = FadeSortOrder;
        RectTransform root = canvasObj.AddComponent<RectTransform>();
        root.SizeDelta = canvas.DesignSize;
        canvasObj.KeepAcrossScenes();

        var imageObj = new SceneObject("FadeImage", canvasObj.Transform);
        // Well past the design area, so the letterbox bars of a wide or tall window go black too.
        imageObj.AddComponent<RectTransform>().Stretch(-4000f, -4000f, -4000f, -4000f);
        Image image = imageObj.AddComponent<Image>();
        image.Color = new Color(0f, 0f, 0f, 0f);
        // While it shows it takes every tap, so nothing under a fade can be pressed twice.
        image.RaycastTarget = true;
        image.Enabled = false;
        _FadeImage = image;
    }

    protected override void OnDestroyed() => Engine.Scenes.SceneLoaded -= OnSceneLoaded;

    /// <summary>The new scene is built: time runs at its normal pace from its very first frame.</summary>
    private void OnSceneLoaded(Scene scene)
    {
        if (_Target != null && scene.Name == _Target)
        {
            Time.TimeScale = 1f;
        }
    }

    private IEnumerator LoadScene(string sceneName)
    {
        yield return Fade(toBlack: true);
        _Target = sceneName;
        SceneLoad load = Engine.Scenes.LoadAsync(sceneName);
        while (!load.IsDone)
        {
            yield return Wait.NextFrame;
        }

        _Target = null;
        _IsRevealing = true;
        yield return Fade(toBlack: false);
        _IsRevealing = false;
    }

    /// <summary>Real time, so a paused game (time scale 0) still fades.</summary>
    private IEnumerator Fade(bool toBlack)
    {
        Image image = _FadeImage!;
        image.Enabled = true;
        // Dark, it takes every tap so nothing under it is pressed twice; fading in, the new scene takes them.
        image.RaycastTarget = toBlack;
        // From where the picture is: a fade to black that cuts a fade-in short starts from its shade.
        float elapsed = (toBlack ? image.Color.A : 1f - image.Color.A) * FadeSeconds;
        while (elapsed < FadeSeconds)
        {
            float k = Math.Clamp(elapsed / FadeSeconds, 0f, 1f);
            image.Color = image.Color.WithAlpha(toBlack ? k : 1f - k);
            yield return Wait.NextFrame;
            elapsed += Time.UnscaledDeltaSeconds;
        }

        image.Color = image.Color.WithAlpha(toBlack ? 1f : 0f);
        if (!toBlack)
        {
            image.Enabled = false;
        }
    }
}
