using System.Collections;
using System.Globalization;
using Pellivar.Combat;
using Pellivar.Core;
using Pellivar.Perks;
using Pellivar.Resources;
using Pellivar.Track;

namespace Pellivar.Rooms;

/// <summary>
/// The gamble room: a board of perk slots, and a highlight that runs over them when the player pays a tenth
/// of the train's maximum hit points; where it stops, that perk is won and its slot leaves the board. The
/// player may spin again while the train can pay and something is left to win. States: idle (buttons
/// shown) → spinning (buttons hidden, the spin routine runs on scaled time) → idle with one slot fewer.
/// </summary>
public sealed class GambleRoomModule : RoomModule
{
    public const float PriceShare = 0.1f;
    public const int CommonCopies = 6;
    public const float FramePopSeconds = 1f;
    public const float FrameStagger = 0.0325f;
    public const float baseWaitTime = 0.05f;
    public const float maxWaitTime = 0.1f;
    public const int Blinks = 5;
    public const float BlinkSeconds = 0.125f;
    public const float EndPauseSeconds = 0.75f;
    public static readonly Color PriceColor = new(1f, 0f, 0f, 1f);
    public static readonly Color BuyGrey = new(0.5f, 0.5f, 0.5f, 1f);

    private readonly List<SceneObject> _CurrentSkillObj = new();
    private Routine? _Spin;

    public SceneObject? BttRefuseObj;
    public SceneObject? BttBuyObj;
    public SceneObject? TrainObj;
    public SceneObject? ContentsObj;
    public UnitProgressCtrl? ProgressHP;
    public Text? HpText;
    public Text? PriceText;
    public List<RectTransform> FrameList = new();
    public List<RectTransform> CurList = new();
    public RectTransform? CurrentFrame;

    /// <summary>The line over the board: what a spin is for, then the perk the last spin won.</summary>
    public Text? WonText;

    /// <summary>The line over the board before the first spin of a visit.</summary>
    public const string SpinHint = "Every spin wins one of these perks";

    /// <summary>The board's frame element per rank (Common … Legendary): an icon and a label, no button of its own.</summary>
    public ObjectTemplate?[] FrameTemplates = new ObjectTemplate?[5];

    public override eRoomType RoomType => eRoomType.Gambling;

    public bool IsSpinning => _Spin != null && _Spin.IsRunning;

    /// <summary>The perk frames on the board this visit, in slot order.</summary>
    public IReadOnlyList<SceneObject> Frames => _CurrentSkillObj;

    /// <summary>The slot the last spin stopped on (index into <see cref="CurList"/> before the win left it).</summary>
    public int LastSelected { get; private set; } = -1;

    /// <summary>The perk the last spin won this visit, or null before the first.</summary>
    public PerkData? LastWon { get; private set; }

    /// <summary>The announcement of a win, rich text.</summary>
    public static string WonLine(PerkData row) => "You won <color=#ffd65a>" + row.Name + "</color>!";

    /// <summary>The spin's start slot and step count, when a test wants them rather than the random draw.</summary>
    public (int Start, int Steps)? NextSpin { get; set; }

    /// <summary>A tenth of the train's maximum, to the nearest integer (a half to the even one), at least 1.</summary>
    public static int GetPrice(int hpMax) => Math.Max(1, (int)MathF.Round(hpMax * PriceShare, MidpointRounding.ToEven));

    public int GetPrice() => GetPrice(Train?.GetMaxHP() ?? 0);

    private static TrainController? Train => GameManager.Instance?.GetTrain();

    protected override void Setup()
    {
        StopSpin();
        RoomUi.PopIn(TrainObj, CardRoomModule.LoseDelaySeconds);
        RoomUi.PopIn(ContentsObj, CardRoomModule.LoseDelaySeconds);
        RoomUi.PopIn(BttRefuseObj, CardRoomModule.ButtonDelaySeconds);
        RoomUi.SetHandler(BttRefuseObj, RaiseNextStage);
        TrainController? train = Train;
        if (ProgressHP != null && train != null)
        {
            ProgressHP.Init(train.GetMaxHP());
            ProgressHP.SetAutoDisable(false);
            ProgressHP.Enable();
            ProgressHP.SetHpImmediately(train.GetHP());
        }

        BuildBoard();
    }

    private void BuildBoard()
    {
        foreach (SceneObject frame in _CurrentSkillObj)
        {
            frame.Transform.KillTweens();
            frame.Transform.SetParent(null);
            Engine.Destroy(frame);
        }

        _CurrentSkillObj.Clear();
        BttRefuseObj?.SetActive(true);
        BttBuyObj?.SetActive(true);
        RoomUi.PopIn(BttBuyObj, CardRoomModule.ButtonDelaySeconds);
        RoomUi.SetHandler(BttBuyObj, Buy);

        var pool = new List<PerkData>();
        PerkManager? perks = PerkManager.Instance;
        if (perks != null)
        {
            for (int i = 0; i < CommonCopies; i++)
            {
                pool.AddRange(perks.GetAvailableRankUi(ePerkRankType.Common));
            }

            for (int r = (int)ePerkRankType.Fine; r <= (int)ePerkRankType.Legendary; r++)
            {
                pool.AddRange(perks.GetAvailableRankUi((ePerkRankType)r));
            }
        }

        CurList.Clear();
        for (int k = 0; k < FrameList.Count; k++)
        {
            RectTransform slot = FrameList[k];
            // With fewer rows than slots only the slots that get a row are shown and played.
            if (pool.Count == 0 || perks == null)
            {
                slot.Owner.SetActive(false);
                continue;
            }

            slot.Owner.SetActive(true);
            int idx = Random.Range(0, pool.Count);
            PerkData row = pool[idx];
            pool.RemoveAt(idx);
            ObjectTemplate? template = FrameTemplates[(int)row.RankType];
            if (template == null)
            {
                slot.Owner.SetActive(false);
                continue;
            }

            SceneObject frame = template.Instantiate(slot.Transform);
            RectTransform? rt = frame.GetComponent<RectTransform>();
            if (rt != null)
            {
                rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0.5f);
                rt.AnchoredPosition = Vector2.Zero;
            }

            frame.Transform.LocalScale = Vector3.Zero;
            frame.Transform.TweenScale(1f, FramePopSeconds).SetEase(Meta.GameSettings.PopEase).SetDelay(k * FrameStagger);
            Sprite? icon = perks.GetIcon(row.PerkType);
            frame.GetComponentInChildren<PerkIconCtrl>(includeInactive: true)?.SetIcon(icon);
            frame.GetComponentInChildren<Text>(includeInactive: true)?.Owner.SetActive(false);
            // The frame has no button of its own: a tap on it must not apply a perk for free.
            PerkUiCtrl ctrl = frame.GetComponent<PerkUiCtrl>() ?? frame.AddComponent<PerkUiCtrl>();
            ctrl.Initialized(row, icon);
            _CurrentSkillObj.Add(frame);
            CurList.Add(slot);
        }

        CurrentFrame?.Owner.SetActive(false);
        LastWon = null;
        if (WonText != null)
        {
            WonText.Value = CurList.Count > 0 ? SpinHint : string.Empty;
        }

        RefreshPrice();
    }

    /// <summary>The bar, the "hp / max" line, the red price and the buy button's tint (grey when the train cannot pay).</summary>
    public void RefreshPrice()
    {
        TrainController? train = Train;
        int hp = train?.GetHP() ?? 0;
        int price = GetPrice();
        ProgressHP?.SetHp(hp);
        if (HpText != null)
        {
            HpText.Value = hp.ToString(CultureInfo.InvariantCulture) + " / " + (train?.GetMaxHP() ?? 0).ToString(CultureInfo.InvariantCulture);
        }

        if (PriceText != null)
        {
            PriceText.Value = "-" + price.ToString(CultureInfo.InvariantCulture);
            PriceText.Color = PriceColor;
        }

        Image? buy = BttBuyObj?.GetComponent<Image>();
        if (buy != null)
        {
            buy.Color = hp < price ? BuyGrey : Color.White;
        }

        // Nothing left to win: no buy button, only the way out.
        if (CurList.Count == 0)
        {
            BttBuyObj?.SetActive(false);
        }
    }

    /// <summary>The buy button: refuses silently when the train cannot pay or nothing is left; else pays, then spins.</summary>
    public void Buy()
    {
        TrainController? train = Train;
        int price = GetPrice();
        if (train == null || train.GetHP() < price || CurList.Count == 0 || IsSpinning)
        {
            return;
        }

        BttRefuseObj?.SetActive(false);
        BttBuyObj?.SetActive(false);
        train.SetHP(train.GetHP() - price);
        GameDataManager.Instance?.Journal.RecordGambleSpin(price);
        _Spin = StartRoutine(Spin());
    }

    public override void MainAction()
    {
        if (!IsSpinning)
        {
            RoomUi.Tap(BttBuyObj);
        }
    }

    public override bool Leave() => !IsSpinning && RoomUi.Tap(BttRefuseObj);

    private IEnumerator Spin()
    {
        SoundManager.Instance?.PlayFx(eSoundType.FX_Error);
        CurrentFrame?.Owner.SetActive(true);
        (int start, int loop) = NextSpin ?? (Random.Range(0, CurList.Count), Random.Range(30, 50));
        NextSpin = null;
        int idx = start;
        MoveHighlight(idx);
        int selectedIdx = idx;
        for (int i = 0; i < loop; i++)
        {
            idx++;
            if (idx >= CurList.Count)
            {
                idx = 0;
            }

            MoveHighlight(idx);
            selectedIdx = idx;
            SoundManager.Instance?.PlayFx(eSoundType.FX_Spin_Current);
            yield return Wait.Seconds(baseWaitTime + ((maxWaitTime - baseWaitTime) * Math.Clamp(i / (float)loop, 0f, 1f)));
        }

        for (int b = 0; b < Blinks; b++)
        {
            CurrentFrame?.Owner.SetActive(false);
            SoundManager.Instance?.PlayFx(eSoundType.FX_Spin_Current);
            yield return Wait.Seconds(BlinkSeconds);
            CurrentFrame?.Owner.SetActive(true);
            SoundManager.Instance?.PlayFx(eSoundType.FX_Spin_Current);
            yield return Wait.Seconds(BlinkSeconds);
        }

        SoundManager.Instance?.PlayFx(eSoundType.FX_Spin_End);
        yield return Wait.Seconds(EndPauseSeconds);

        RectTransform won = CurList[selectedIdx];
        LastSelected = selectedIdx;
        PerkUiCtrl? prize = won.Owner.GetComponentInChildren<PerkUiCtrl>(includeInactive: true);
        prize?.ApplySkill(false);
        LastWon = prize?.Data;
        if (WonText != null && LastWon != null)
        {
            WonText.Value = WonLine(LastWon);
            RoomUi.PopIn(WonText.Owner);
        }

        won.Owner.SetActive(false);
        CurList.RemoveAt(selectedIdx);
        CurrentFrame?.Owner.SetActive(false);
        BttRefuseObj?.SetActive(true);
        BttBuyObj?.SetActive(true);
        RefreshPrice();
        _Spin = null;
    }

    private void MoveHighlight(int idx)
    {
        if (CurrentFrame == null || idx < 0 || idx >= CurList.Count)
        {
            return;
        }

        RectTransform slot = CurList[idx];
        CurrentFrame.AnchorMin = slot.AnchorMin;
        CurrentFrame.AnchorMax = slot.AnchorMax;
        CurrentFrame.AnchoredPosition = slot.AnchoredPosition;
    }

    private void StopSpin()
    {
        if (_Spin != null)
        {
            StopRoutine(_Spin);
            _Spin = null;
        }
    }
}
