using System.Collections;
using System.Globalization;
using Pellivar.Core;
using Pellivar.Meta;
using Pellivar.Resources;

namespace Pellivar.Rooms;

/// <summary>
/// The result screen at the end of a run. Shown once by the run UI (after it set <see cref="IsWin"/>):
/// it reports the outcome to analytics, pays the money into the save (and advances the saved stage on a
/// win) before anything moves, slows the world to a standstill over 2 s (its <see cref="Modal"/>'s time
/// factor, which sets the clock while no pausing panel is open over it), and builds itself up step by step
/// in real time: title with its badge, reward block with the run's figures, the money, the button. The
/// button leaves the run through <see cref="RunExit.Leave"/> for <see cref="ExitScene"/>.
/// </summary>
public sealed class ResultModule : Component
{
    public const float StepSeconds = 1f;
    public const float BadgeSeconds = 0.25f;
    public const float BadgeWaitSeconds = 0.35f;
    public const float SlowDownSeconds = 2f;

    /// <summary>How far below its place an element starts when it slides in, in canvas units.</summary>
    public const float SlideDistance = 80f;

    /// <summary>Where the button takes the player: back to the title, with the money paid.</summary>
    public const string ExitScene = Content.TitleScene.Name;

    private readonly Dictionary<RectTransform, Vector2> _Homes = new();
    private Button? _Button;
    private Modal? _Modal;
    private bool _IsLeaving;

    public CanvasGroup? ResultTitle;
    public Image? ResultTitleRiborn;
    public Text? ResultTitleText;
    public CanvasGroup? ResultReward;
    public CanvasGroup? ResultBtt_Totitle;

    /// <summary>"Try another card": the run again up to its last level-up, another card there, the bot playing on.</summary>
    public CanvasGroup? ResultBtt_TryAnother;
    public Sprite?[] Sprite_Riborn = new Sprite?[2];
    public ObjectTemplate? Reward_Gold;
    public CanvasGroup? Contents;

    /// <summary>The run's figures under the reward block: waves, kills, time, perks, seed.</summary>
    public Text? StatsText;

    /// <summary>The panel the run's journal is laid out in: damage by source, damage per second by wave, the picks, the last hits.</summary>
    public RectTransform? JournalPanel;
    public bool IsWin;

    /// <summary>The money paid this time (0 before the screen was shown).</summary>
    public int Payout { get; private set; }

    /// <summary>Which build-up steps have run (0 to 5); the button is shown after the fifth.</summary>
    public int BuildStep { get; private set; }

    /// <summary>True once the build-up has shown the button.</summary>
    public bool IsButtonShown => BuildStep >= 5;

    protected override void OnCreate()
    {
        _Modal = Ui.PanelModal.Of(Owner, pausesTime: false);
        _Button = Owner.GetComponentInChildren<Button>(includeInactive: true);
        if (_Button != null)
        {
            _Button.Clicked += ToTitle;
        }
    }

    protected override void OnActivate() => ResultUpdate();

    protected override void OnUpdate()
    {
        if (IsButtonShown && Ui.PanelModal.HasFocus(this) && Engine.Input.IsKeyPressed(Platform.Input.eKey.Enter))
        {
            ToTitle();
        }
    }

    /// <summary>Reports, pays, slows the world down and starts the build-up.</summary>
    public void ResultUpdate()
    {
        GameDataManager? data = GameDataManager.Instance;
        int wave = data?.Wave ?? 0;
        int waveFinish = data?.WaveFinish ?? 0;
        data?.FinishRun(IsWin);
        int stage = GameDataManager.SaveStage;
        if (IsWin)
        {
            Engine.Analytics.Report("level_complete", ("level", stage));
        }
        else
        {
            Engine.Analytics.Report("level_fail", ("reason", stage.ToString(CultureInfo.InvariantCulture)), ("progress", Progress(wave, waveFinish)));
        }

        SoundManager.Instance?.PlayFx(eSoundType.FX_Result);
        float gold = data?.GetTalentOffset(eTalentType.Epic_GoldBonus) ?? 0f;
        Payout = ComputePayout(stage, wave, IsWin, gold, data?.ResultOffset ?? 0f);
        ShowMoney();
        ShowStats(data);
        if (JournalPanel != null && data != null)
        {
            ResultJournal.Build(JournalPanel.Owner, data.Journal, IsWin);
        }

        // Saved before anything moves, so leaving early or closing the game keeps the payout.
        GameDataManager.SaveMoney += Payout;
        if (IsWin)
        {
            GameDataManager.SaveStage = stage + 1;
        }

        // The slow-down is the panel's time factor, from 1 to 0. It runs on real time as a tween of the clock
        // itself would (on the clock it slows it would never end), so a pause over it does not hold it up.
        if (_Modal != null)
        {
            Modal modal = _Modal;
            modal.KillTweens();
            modal.TimeFactor = 1f;
            Engine.Tweens.To(() => modal.TimeFactor, v => modal.TimeFactor = v, 0f, SlowDownSeconds).SetEase(eEase.OutSine).SetTarget(modal).SetUnscaled().OnComplete(StopWorld);
        }
        StopAllRoutines();
        BuildStep = 0;
        StartRoutine(Result());
    }

    /// <summary>
    /// The money of a run: a = stage × 50 + wave index × 10, halved on a loss (the half dropped), then
    /// ceiling(1 + gold talent + clover bonus + a); the bonuses add their values, not a share of a.
    /// </summary>
    public static int ComputePayout(int stage, int waveIndex, bool won, float goldTalent, float resultOffset)
    {
        int a = (stage * 50) + (waveIndex * 10);
        if (!won)
        {
            a >>= 1;
        }

        return (int)MathF.Ceiling(1f + goldTalent + resultOffset + a);
    }

    /// <summary>
    /// The coins the gold talent adds to a payout at this offset (its offset × level): the rest of the sum is
    /// whole coins, so the talent lifts the rounded-up total by the talent's own value rounded up.
    /// </summary>
    public static int GoldTalentCoins(float goldTalent) => ComputePayout(0, 0, true, goldTalent, 0f) - ComputePayout(0, 0, true, 0f, 0f);

    /// <summary>The progress of a lost run in percent: wave index ÷ waves of the stage × 100 (0 for a stage without waves).</summary>
    public static float Progress(int waveIndex, int waveFinish) => waveFinish > 0 ? waveIndex / (float)waveFinish * 100f : 0f;

    /// <summary>The button: stop every tween, clear the bus, gather the pooled copies, leave the run.</summary>
    public void ToTitle()
    {
        if (_IsLeaving)
        {
            return;
        }

        _IsLeaving = true;
        RunExit.Leave(Engine, ExitScene);
    }

    private void StopWorld()
    {
        if (_Modal != null)
        {
            _Modal.TimeFactor = 0f;
        }
    }

    private void ShowMoney()
    {
        if (Reward_Gold == null || Contents == null)
        {
            return;
        }

        RoomUi.ClearContents(Contents.Owner);
        SceneObject item = Reward_Gold.Instantiate(Contents.Transform);
        Text? label = item.GetComponentInChildren<Text>(includeInactive: true);
        if (label != null)
        {
            label.Value = Payout.ToString(CultureInfo.InvariantCulture);
        }
    }

    private void ShowStats(GameDataManager? data)
    {
        if (StatsText == null || data == null)
        {
            return;
        }

        RunStatistics s = data.Stats;
        CultureInfo inv = CultureInfo.InvariantCulture;
        StatsText.Value =
            "WAVES  " + s.WavesCleared.ToString(inv) + " / " + s.WaveCount.ToString(inv) + "\n" +
            "KILLS  " + s.Kills.ToString(inv) + "\n" +
            "TIME  " + RunStatistics.FormatTime(s.RunSeconds(Time.GameSeconds)) + "\n" +
            "PERKS  " + s.PerksTaken.ToString(inv) + "\n" +
            "<size=70%><color=#9aa3b5>SEED " + s.Seed.ToString(inv) + "</color></size>";
    }

    /// <summary>The build-up: every wait is real time and every tween unscaled, so the slow-down does not touch it.</summary>
    private IEnumerator Result()
    {
        Image? badge = ResultTitleRiborn;
        if (ResultTitleText != null)
        {
            ResultTitleText.Value = IsWin ? "VICTORY" : "DEFEAT";
        }

        if (badge != null)
        {
            badge.Sprite = Sprite_Riborn.Length > (IsWin ? 0 : 1) ? Sprite_Riborn[IsWin ? 0 : 1] : null;
            badge.Transform.LocalScale = new Vector3(0f, 1f, 1f);
        }

        ResultTitle?.Owner.SetActive(false);
        ResultBtt_Totitle?.Owner.SetActive(false);
        ResultBtt_TryAnother?.Owner.SetActive(false);
        SetAlpha(ResultTitle, 0f);
        SetAlpha(ResultReward, 0f);
        SetAlpha(ResultBtt_Totitle, 0f);
        CanvasGroup? journal = JournalPanel?.Owner.GetComponent<CanvasGroup>();
        SetAlpha(journal, 0f);

        ShowAndSlide(ResultTitle);
        Click();
        BuildStep = 1;
        yield return Wait.RealSeconds(StepSeconds);

        badge?.Transform.TweenScale(Vector3.One, BadgeSeconds).SetUnscaled();
        Click();
        BuildStep = 2;
        yield return Wait.RealSeconds(BadgeWaitSeconds);

        Contents?.Owner.SetActive(false);
        ShowAndSlide(journal);
        ShowAndSlide(ResultReward);
        Click();
        BuildStep = 3;
        yield return Wait.RealSeconds(StepSeconds);

        if (Contents != null)
        {
            Contents.Owner.SetActive(true);
            Contents.Alpha = 0f;
            Contents.TweenAlpha(1f, StepSeconds).SetUnscaled();
        }

        Click();
        BuildStep = 4;
        yield return Wait.RealSeconds(StepSeconds);

        ShowAndSlide(ResultBtt_Totitle);
        if (AnotherCard() != null)
        {
            ShowAndSlide(ResultBtt_TryAnother);
        }

        Click();
        BuildStep = 5;
    }

    /// <summary>
    /// The branch "Try another card" starts: the run's last level-up (its decision number in the run's file)
    /// and the card next to the one taken. Null when the run had no level-up with a choice, its file is not
    /// there, or this run is itself a replay.
    /// </summary>
    public (RunFile File, int Decision, string Card)? AnotherCard()
    {
        if (ReplaySession.Instance != null || Engine.FindFirst<RunFileKeeper>()?.Written is not RunFile file)
        {
            return null;
        }

        int decision = 0;
        int found = 0;
        string card = string.Empty;
        RunChoice offer = default;
        foreach (RunChoice c in file.Choices)
        {
            if (c.Kind == eChoiceKind.Offer)
            {
                offer = c;
            }

            if (!ReplayDriver.IsDecision(c))
            {
                continue;
            }

            decision++;
            if (c.Kind == eChoiceKind.Pick && c.Room == eRoomType.Start && c.Index >= 0 && offer.OfferCount > 1)
            {
                found = decision;
                card = (((c.Index + 1) % offer.OfferCount) + 1).ToString(CultureInfo.InvariantCulture);
            }
        }

        return found > 0 ? (file, found, card) : null;
    }

    /// <summary>Leaves the result for the branch of <see cref="AnotherCard"/>; the player's save keeps this run's payout.</summary>
    public void TryAnotherCard()
    {
        if (_IsLeaving || AnotherCard() is not (RunFile file, int decision, string card) || ReplayLauncher.Instance is not ReplayLauncher launcher)
        {
            return;
        }

        if (launcher.Watch(file, decision, card))
        {
            _IsLeaving = true;
            RunExit.Leave(Engine, Content.GameScene.Name);
        }
    }

    private static void SetAlpha(CanvasGroup? g, float a)
    {
        if (g != null)
        {
            g.KillTweens();
            g.Alpha = a;
        }
    }

    /// <summary>Shows the block, starts it <see cref="SlideDistance"/> below its place and slides it up while it fades in.</summary>
    private void ShowAndSlide(CanvasGroup? g)
    {
        if (g == null)
        {
            return;
        }

        g.Owner.SetActive(true);
        RectTransform? rt = g.Owner.GetComponent<RectTransform>();
        if (rt != null)
        {
            // The authored place, remembered once: a second build-up must not start from a slid position.
            if (!_Homes.TryGetValue(rt, out Vector2 home))
            {
                home = rt.AnchoredPosition;
                _Homes[rt] = home;
            }

            rt.KillTweens();
            rt.AnchoredPosition = home - new Vector2(0f, SlideDistance);
            rt.TweenAnchoredPosition(home, StepSeconds).SetEase(eEase.OutCubic).SetUnscaled();
        }

        g.TweenAlpha(1f, StepSeconds).SetUnscaled();
    }

    private static void Click() => SoundManager.Instance?.PlayFx(eSoundType.FX_BttClick);
}
