using Pellivar.Core;

namespace Pellivar.Combat;

/// <summary>
/// One icon of the wave strip: a sprite for its kind (and, for normal waves, whether it is the current one),
/// a label with the wave number, "Elite" or "BOSS", and a progress bar. The label and the bar are the first
/// text and the first slider among the children, read on creation.
/// </summary>
public sealed class WaveUiController : Component
{
    /// <summary>The level that makes an icon an elite icon.</summary>
    public const int EliteLevel = -1;

    /// <summary>The level that makes an icon an event-room icon.</summary>
    public const int EventLevel = -2;

    private static readonly Vector2 _CurrentBarSize = new(125f, 20f);
    private static readonly Vector2 _OtherBarSize = new(180f, 20f);

    private Text? _Level;
    private RectTransform? _LevelRect;
    private Vector3 _OriginPos;
    private float _OriginFontSize = 40f;
    private bool _IsNormal = true;

    /// <summary>[0] normal, current; [1] normal, not current; [2] event; [3] elite; [4] boss.</summary>
    public Sprite?[] _WaveUiSprites = new Sprite?[5];

    public Image? _Icon;
    public RectTransform? _MyTrans;
    public Slider? _Progress;

    public Text? Label => _Level;

    public bool IsNormal => _IsNormal;

    protected override void OnCreate()
    {
        _MyTrans ??= GetComponent<RectTransform>();
        _Level = Owner.GetComponentInChildren<Text>(includeInactive: true);
        _Progress ??= Owner.GetComponentInChildren<Slider>(includeInactive: true);
        if (_Level != null)
        {
            _LevelRect = _Level.Owner.GetComponent<RectTransform>();
            Vector2 p = _LevelRect?.AnchoredPosition ?? Vector2.Zero;
            _OriginPos = new Vector3(p.X, p.Y, 0f);
            _OriginFontSize = _Level.FontSize;
        }
    }

    /// <summary>Marks the icon current (larger, with the lit sprite while it is a normal wave) or not.</summary>
    public void SetIcon(bool isCurrent)
    {
        if (_IsNormal && _Icon != null)
        {
            _Icon.Sprite = _WaveUiSprites[isCurrent ? 0 : 1];
        }

        Transform.LocalScale = new Vector3(isCurrent ? 0.85f : 0.65f);
        RectTransform? bar = _Progress?.Owner.GetComponent<RectTransform>();
        if (bar != null)
        {
            bar.SizeDelta = isCurrent ? _CurrentBarSize : _OtherBarSize;
        }
    }

    /// <summary>The label by level: the stage's last wave is the boss, <see cref="EliteLevel"/> and <see cref="EventLevel"/> their kinds.</summary>
    public void SetWaveLevel(int level) => SetWaveLevel(level, GameDataManager.Instance?.WaveFinish ?? 0);

    public void SetWaveLevel(int level, int waveFinish)
    {
        if (_Level != null)
        {
            _Level.Owner.SetActive(true);
            _Level.FontSize = _OriginFontSize;
            SetLabelPosition(_OriginPos);
        }

        if (level == waveFinish)
        {
            SetSpecial("BOSS", 4);
            _Progress?.Owner.SetActive(false);
        }
        else if (level == EliteLevel)
        {
            SetSpecial("Elite", 3);
        }
        else if (level == EventLevel)
        {
            _Level?.Owner.SetActive(false);
            SetSprite(2);
            _IsNormal = false;
        }
        else if (_Level != null)
        {
            _Level.Value = level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    private void SetSpecial(string text, int sprite)
    {
        if (_Level != null)
        {
            _Level.Value = text;
            _Level.FontSize = _OriginFontSize * 0.65f;
            SetLabelPosition(_OriginPos - new Vector3(0f, 35f, 0f));
        }

        SetSprite(sprite);
        _IsNormal = false;
    }

    private void SetSprite(int index)
    {
        if (_Icon != null)
        {
            _Icon.Sprite = _WaveUiSprites[index];
        }
    }

    private void SetLabelPosition(Vector3 p)
    {
        if (_LevelRect != null)
        {
            _LevelRect.AnchoredPosition = new Vector2(p.X, p.Y);
        }
    }

    public void SetPosition(Vector3 position)
    {
        if (_MyTrans != null)
        {
            _MyTrans.AnchoredPosition = new Vector2(position.X, position.Y);
        }
    }

    /// <summary>Bar range 0..<paramref name="max"/>, moving to <paramref name="cur"/> over the wave's spawn interval.</summary>
    public void UpdateProgress(int cur, int max)
    {
        if (_Progress == null)
        {
            return;
        }

        _Progress.MinValue = 0f;
        _Progress.MaxValue = max;
        _Progress.KillTweens();
        _Progress.TweenValue(cur, GameDataManager.Instance?.SpawnInterval ?? 0f).SetEase(eEase.Linear);
    }

    /// <summary>Bar from <paramref name="cur"/> to full over <paramref name="duration"/> seconds.</summary>
    public void UpdateProgress(int cur, int max, float duration) => UpdateProgress(cur, max, max, duration);

    /// <summary>Bar from <paramref name="cur"/> to <paramref name="target"/> over <paramref name="timer"/> seconds.</summary>
    public void UpdateProgress(int cur, int target, int max, float timer)
    {
        if (_Progress == null)
        {
            return;
        }

        _Progress.MinValue = 0f;
        _Progress.MaxValue = max;
        _Progress.Value = cur;
        _Progress.KillTweens();
        _Progress.TweenValue(target, timer).SetEase(eEase.Linear);
    }

    public void SetProgress(int value)
    {
        if (_Progress != null)
        {
            _Progress.Value = value;
        }
    }
}
