using Pellivar.Core;
using Pellivar.Track;

namespace Pellivar.Ui;

/// <summary>
/// The HUD's steady readout of the train: hit points as a number and a bar, and the spare lives. It
/// reads the train every frame and rewrites a label only when its number changes (from cached texts).
/// When a spent life refills the hit points it plays the revive cue: the panel pops and glows green,
/// the notice line says so and a heal burst rises from the engine.
/// </summary>
public sealed class TrainHpReadout : Component
{
    public const string ReviveNotice = "REVIVED";
    public const float CueSeconds = 1.2f;
    public static readonly Color ReviveColor = Color.FromBytes(120, 255, 150);

    private int _ShownHp = -1;
    private int _ShownMax = -1;
    private int _ShownLives = -1;
    private int _LastLives = -1;
    private float _Cue;
    private Color _PanelColor;

    public Image? Panel;
    public Text? HpText;
    public Text? MaxText;
    public Text? LivesText;
    public Slider? Bar;

    /// <summary>Revive cues played so far (for tests).</summary>
    public int RevivesShown { get; private set; }

    public bool CueShowing => _Cue > 0f;

    protected override void OnCreate()
    {
        if (Panel != null)
        {
            _PanelColor = Panel.Color;
        }
    }

    protected override void OnUpdate()
    {
        TrainController? train = GameManager.Instance?.GetTrain();
        if (train == null)
        {
            return;
        }

        int hp = train.GetHP();
        int max = train.GetMaxHP();
        int lives = train.Life;
        if (hp != _ShownHp && HpText != null)
        {
            HpText.Value = Combat.DamageNumbers.TextOf(hp);
        }

        if (max != _ShownMax && MaxText != null)
        {
            MaxText.Value = Combat.DamageNumbers.TextOf(max);
        }

        if (lives != _ShownLives && LivesText != null)
        {
            LivesText.Value = Combat.DamageNumbers.TextOf(Math.Max(0, lives));
        }

        if (Bar != null && (hp != _ShownHp || max != _ShownMax))
        {
            Bar.Value = max > 0 ? MathUtil.Clamp01(hp / (float)max) : 0f;
        }

        _ShownHp = hp;
        _ShownMax = max;
        _ShownLives = lives;
        if (_LastLives >= 0 && lives < _LastLives && !train.IsDie)
        {
            PlayReviveCue(train);
        }

        _LastLives = lives;
        UpdateCue();
    }

    private void PlayReviveCue(TrainController train)
    {
        RevivesShown++;
        _Cue = CueSeconds;
        Rooms.UiManager.Instance?._NotiModule?.SetNoti(ReviveNotice, ReviveColor, 90f);
        Combat.EnemyController.PlaceEffect(Resources.eFxType.Fx_Heal, (train.GetCargo(0) ?? train.Owner).Transform.Position + MathUtil.Up);
    }

    private void UpdateCue()
    {
        if (_Cue <= 0f)
        {
            return;
        }

        _Cue = MathF.Max(0f, _Cue - Time.UnscaledDeltaSeconds);
        float k = _Cue / CueSeconds;
        // A quick pop, then a green glow that fades back to the panel's own colour.
        float pop = 1f + (0.25f * MathF.Sin(MathF.Min(1f, (1f - k) * 4f) * MathF.PI));
        Transform.LocalScale = new Vector3(pop);
        if (Panel != null)
        {
            Panel.Color = Color.Lerp(_PanelColor, ReviveColor.WithAlpha(0.85f), k);
        }
    }
}
