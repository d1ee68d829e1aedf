using System.Collections;
using System.Globalization;
using Pellivar.Core;
using Pellivar.Resources;

namespace Pellivar.Meta;

/// <summary>
/// The talent board of the title: money buys one level of a talent picked by a weighted rank roll, and a
/// highlight runs over the slots of that rank before it lands on the talent that rose.
/// <para>
/// A purchase picks the talent first and charges only when there is one; the price and the new level go
/// to the store in one write, before the animation starts, so closing the game or leaving the board during
/// the highlight never costs money without the level. The slot shows the new level when the highlight lands.
/// </para>
/// </summary>
public partial class TalentModule
{
    public const int BasePrice = 50;
    public const int PricePerLevel = 50;
    public const float StepSeconds = 0.2f;
    public const float LandSeconds = 0.25f;
    public const float BlinkSeconds = 0.125f;
    public const float ScrollSeconds = 0.5f;

    private static readonly Color _PriceShort = new(1f, 82f / 255f, 81f / 255f, 1f);

    private readonly Dictionary<eTalentType, TalentData> _TalentDataMap = new();
    private readonly Dictionary<eTalentRankType, List<TalentData>> _TalentankMap = new();
    private readonly List<TalentData> _Candidates = new();
    private TalentData? _Animating;

    public TalentIcon? GUI_Talent_Icon_Sprite;
    public RectTransform? Highlight;
    public SceneObject? Lock;
    public Button? Btt_Buy;
    public Text? PriceLabel;
    public ScrollView? Scroll;
    public SceneObject? GuideArrow_Top;
    public SceneObject? GuideArrow_Bottom;
    public RectTransform? ContentParent_Common;
    public RectTransform? ContentParent_Rare;
    public RectTransform? ContentParent_Epic;
    public List<SceneObject> Content_CommonObjs = new();
    public List<SceneObject> Content_RareObjs = new();
    public List<SceneObject> Content_EpicObjs = new();

    /// <summary>The box over the board's foot: what a tapped talent does, or why UPGRADE did nothing.</summary>
    public SceneObject? InfoObj;
    public Text? InfoTitle;
    public Text? InfoBody;

    /// <summary>The talent the info box tells about, or null (box hidden, or showing a note).</summary>
    public TalentData? InfoRow { get; private set; }

    public bool IsInfoShown => InfoObj != null && InfoObj.ActiveSelf;

    /// <summary>The talent whose purchase is animating, or null when the board is idle.</summary>
    public TalentData? Animating => _Animating;

    public bool IsAnimating => _Animating != null;

    /// <summary>Every row of the table, with the level the board shows.</summary>
    public IReadOnlyDictionary<eTalentType, TalentData> Rows => _TalentDataMap;

    /// <summary>The price of the next level: 50 for the first, 50 more for every level bought.</summary>
    public static int GetPrice() => (TalentTotalLevel() * PricePerLevel) + BasePrice;

    public static bool IsBuy() => GameDataManager.SaveMoney >= GetPrice();

    /// <summary>The rank of a roll in [0, 100]: up to 80 common, up to 90 rare, above that epic.</summary>
    public static eTalentRankType RollRank(float roll) => roll <= 80f ? eTalentRankType.Common : roll <= 90f ? eTalentRankType.Rare : eTalentRankType.Epic;

    /// <summary>
    /// Spends <paramref name="price"/> and raises <paramref name="data"/>'s saved level by one in one write of the
    /// store (the money setter saves, so both keys reach the disk together, or neither).
    /// </summary>
    public static void BuyLevel(TalentData data, int price)
    {
        Platform.Storage.IPreferenceStore prefs = Engine.Current.Preferences;
        prefs.SetInt(GetKey(data.TalentType), GetTalentLevel(data.TalentType) + 1);
        GameDataManager.SaveMoney -= price;
    }

    protected override void OnCreate()
    {
        _TalentankMap[eTalentRankType.Common] = new List<TalentData>();
        _TalentankMap[eTalentRankType.Rare] = new List<TalentData>();
        _TalentankMap[eTalentRankType.Epic] = new List<TalentData>();
        foreach (TalentData row in DataTables.LoadTalents())
        {
            _TalentDataMap[row.TalentType] = row;
            string rank = row.RankType.ToString();
            eTalentRankType? group = rank.Contains("Common", StringComparison.Ordinal) ? eTalentRankType.Common
                : rank.Contains("Rare", StringComparison.Ordinal) ? eTalentRankType.Rare
                : rank.Contains("Epic", StringComparison.Ordinal) ? eTalentRankType.Epic
                : null;
            if (group is eTalentRankType g)
            {
                row.CurLevel = GetTalentLevel(row.TalentType);
                _TalentankMap[g].Add(row);
            }
        }

        if (Btt_Buy != null)
        {
            Btt_Buy.Clicked += OnBuy;
        }

        WireSlots(Content_CommonObjs);
        WireSlots(Content_RareObjs);
        WireSlots(Content_EpicObjs);
        Button? infoButton = InfoObj?.GetComponent<Button>();
        if (infoButton != null)
        {
            infoButton.Clicked += HideInfo;
        }

        InfoObj?.SetActive(false);

        Highlight?.Owner.SetActive(false);
        EventManager.OnTitleEvent.Add(OnTitleEvent);
    }

    protected override void OnActivate()
    {
        RefreshBuyButton();
        InitializeScroll();
    }

    /// <summary>Leaving the board mid-purchase lands the purchase at once: its level is saved already.</summary>
    protected override void OnDeactivate()
    {
        if (_Animating != null)
        {
            Land(_Animating);
        }

        HideInfo();
    }

    /// <summary>A tap on a slot: the box tells what its talent does and its level; a second tap closes it.</summary>
    public void OnSlotTap(TalentUiController slot)
    {
        TalentData? row = slot._TalentData;
        if (row == null || _Animating != null)
        {
            return;
        }

        if (InfoRow == row && IsInfoShown)
        {
            HideInfo();
            return;
        }

        SoundManager.Instance?.PlayFx(eSoundType.FX_BttClick);
        ShowBox(row.Name + "   " + LevelLine(row), InfoText(row));
        InfoRow = row;
    }

    public void HideInfo()
    {
        InfoRow = null;
        InfoObj?.SetActive(false);
    }

    /// <summary>"Level 3 / 10", "Level 10 / 10 (MAX)", or "Not owned yet" for a talent never raised.</summary>
    public static string LevelLine(TalentData row) =>
        row.CurLevel <= 0 ? "Not owned yet"
        : "Level " + row.CurLevel.ToString(CultureInfo.InvariantCulture) + " / " + row.MaxLevel.ToString(CultureInfo.InvariantCulture)
            + (row.CurLevel >= row.MaxLevel ? " (MAX)" : string.Empty);

    /// <summary>What the talent does now and at its next level; for one not owned yet, at level 1 and how it is raised.</summary>
    public static string InfoText(TalentData row)
    {
        if (row.CurLevel <= 0)
        {
            return "At level 1: " + TalentUiController.ValueText(row, 1) + "\nEach UPGRADE raises a talent picked at random.";
        }

        string now = "Now: " + TalentUiController.ValueText(row, row.CurLevel);
        return row.CurLevel >= row.MaxLevel ? now + "\nAt its highest level." : now + "\nNext level: " + TalentUiController.ValueText(row, row.CurLevel + 1);
    }

    /// <summary>The note UPGRADE shows when the money does not reach the price.</summary>
    public static string ShortOfMoneyText(int price, int money) =>
        "UPGRADE costs " + price.ToString(CultureInfo.InvariantCulture) + " coins; you have " + money.ToString(CultureInfo.InvariantCulture)
        + ".\nEvery run pays coins when it ends.";

    private void ShowBox(string title, string body)
    {
        if (InfoTitle != null)
        {
            InfoTitle.Value = title;
        }

        if (InfoBody != null)
        {
            InfoBody.Value = body;
        }

        InfoObj?.SetActive(true);
    }

    private void WireSlots(List<SceneObject> slots)
    {
        foreach (SceneObject o in slots)
        {
            TalentUiController? slot = o.GetComponent<TalentUiController>();
            Button? b = o.GetComponent<Button>();
            if (slot != null && b != null)
            {
                b.Clicked += () => OnSlotTap(slot);
            }
        }
    }

    public void OnTitleEvent(eTitleEvent e)
    {
        if (e == eTitleEvent.UpdateMoney && IsAlive)
        {
            RefreshBuyButton();
        }
    }

    public Sprite? GetIcon(eTalentType type) => GUI_Talent_Icon_Sprite?.GetTalentIcon(type);

    /// <summary>Every slot shows its row again; a rank with more rows than slots shows only as many as fit.</summary>
    public void InitializeScroll()
    {
        Fill(eTalentRankType.Common, Content_CommonObjs);
        Fill(eTalentRankType.Rare, Content_RareObjs);
        Fill(eTalentRankType.Epic, Content_EpicObjs);
    }

    /// <summary>The rank's rows in board order.</summary>
    public IReadOnlyList<TalentData> RowsOf(eTalentRankType rank) => _TalentankMap[rank];

    /// <summary>
    /// The talent a roll raises: one below its maximum from the rolled rank, else from the first other rank
    /// (common, rare, epic) that has one, picked evenly; null when everything is at its maximum.
    /// </summary>
    public TalentData? PickTalent(float roll)
    {
        eTalentRankType rolled = RollRank(roll);
        if (!CollectCandidates(rolled))
        {
            for (int r = (int)eTalentRankType.Common; r <= (int)eTalentRankType.Epic; r++)
            {
                if ((eTalentRankType)r != rolled && CollectCandidates((eTalentRankType)r))
                {
                    break;
                }
            }
        }

        return _Candidates.Count == 0 ? null : _Candidates[Random.Range(0, _Candidates.Count)];
    }

    /// <summary>The buy button's handler.</summary>
    public void OnBuy()
    {
        if (_Animating != null)
        {
            return;
        }

        int price = GetPrice();
        int money = GameDataManager.SaveMoney;
        if (money < price)
        {
            SoundManager.Instance?.PlayFx(eSoundType.FX_Error);
            InfoRow = null;
            ShowBox("NOT ENOUGH COINS", ShortOfMoneyText(price, money));
            return;
        }

        HideInfo();

        TalentData? selected = PickTalent(Random.Range(0f, 100f));
        if (selected == null)
        {
            // Nothing left to raise: nothing is charged.
            Btt_Buy?.Owner.SetActive(false);
            return;
        }

        _Animating = selected;
        BuyLevel(selected, price);
        Btt_Buy?.Owner.SetActive(false);
        Lock?.SetActive(true);
        StartRoutine(HighlightRoutine(selected));
        InitializeScroll();
    }

    protected override void OnUpdate()
    {
        if (Scroll == null)
        {
            return;
        }

        float v = VerticalNormalizedPosition();
        GuideArrow_Top?.SetActive(v < 0.99f);
        GuideArrow_Bottom?.SetActive(v > 0.01f);
    }

    /// <summary>1 with the top of the board in view, 0 with its bottom (and 1 when it all fits).</summary>
    public float VerticalNormalizedPosition()
    {
        RectTransform? content = Scroll?.Content;
        RectTransform? view = Scroll?.Owner.GetComponent<RectTransform>();
        if (content == null || view == null)
        {
            return 1f;
        }

        float range = content.Rect.Height - view.Rect.Height;
        return range <= 0.5f ? 1f : 1f - Math.Clamp(content.AnchoredPosition.Y / range, 0f, 1f);
    }

    private bool CollectCandidates(eTalentRankType rank)
    {
        _Candidates.Clear();
        foreach (TalentData row in _TalentankMap[rank])
        {
            if (row.CurLevel < row.MaxLevel)
            {
                _Candidates.Add(row);
            }
        }

        return _Candidates.Count > 0;
    }

    private void Fill(eTalentRankType rank, List<SceneObject> slots)
    {
        List<TalentData> rows = _TalentankMap[rank];
        int n = Math.Min(rows.Count, slots.Count);
        for (int k = 0; k < n; k++)
        {
            slots[k].GetComponent<TalentUiController>()?.Initializable(rows[k], GetIcon(rows[k].TalentType));
        }
    }

    private void RefreshBuyButton()
    {
        if (PriceLabel != null)
        {
            PriceLabel.Value = GetPrice().ToString(CultureInfo.InvariantCulture);
            PriceLabel.Color = IsBuy() ? Color.White : _PriceShort;
        }

        bool anyLeft = false;
        foreach (TalentData row in _TalentDataMap.Values)
        {
            if (row.CurLevel < row.MaxLevel)
            {
                anyLeft = true;
                break;
            }
        }

        Btt_Buy?.Owner.SetActive(anyLeft && _Animating == null);
    }

    private List<SceneObject> SlotsOf(eTalentRankType rank) => rank switch
    {
        eTalentRankType.Rare => Content_RareObjs,
        eTalentRankType.Epic => Content_EpicObjs,
        _ => Content_CommonObjs,
    };

    private RectTransform? SectionOf(eTalentRankType rank) => rank switch
    {
        eTalentRankType.Rare => ContentParent_Rare,
        eTalentRankType.Epic => ContentParent_Epic,
        _ => ContentParent_Common,
    };

    private IEnumerator HighlightRoutine(TalentData selected)
    {
        SoundManager.Instance?.PlayFx(eSoundType.FX_Error);
        List<SceneObject> slots = SlotsOf(selected.RankType);
        int index = _TalentankMap[selected.RankType].IndexOf(selected);
        SceneObject? finalSlot = index >= 0 && index < slots.Count ? slots[index] : null;
        if (slots.Count > 0 && Highlight != null)
        {
            if (finalSlot != null)
            {
                yield return ScrollTo(SectionOf(selected.RankType));
                yield return Wait.Seconds(StepSeconds);
            }

            Highlight.Owner.SetActive(true);
            AttachHighlight(slots[0]);
            for (int i = 0; i < 6; i++)
            {
                AttachHighlight(slots[i % slots.Count]);
                SoundManager.Instance?.PlayFx(eSoundType.FX_Spin_Current);
                yield return Wait.Seconds(StepSeconds);
            }

            if (finalSlot != null)
            {
                AttachHighlight(finalSlot);
                yield return Wait.Seconds(LandSeconds);
            }

            for (int i = 0; i < 5; i++)
            {
                Highlight.Owner.SetActive(false);
                SoundManager.Instance?.PlayFx(eSoundType.FX_Spin_Current);
                yield return Wait.Seconds(BlinkSeconds);
                Highlight.Owner.SetActive(true);
                SoundManager.Instance?.PlayFx(eSoundType.FX_Spin_Current);
                yield return Wait.Seconds(BlinkSeconds);
            }
        }

        SoundManager.Instance?.PlayFx(eSoundType.FX_Spin_End);
        Land(selected);
    }

    /// <summary>The purchase shows: the row takes its saved level, the cover and the highlight go.</summary>
    private void Land(TalentData selected)
    {
        selected.CurLevel = GetTalentLevel(selected.TalentType);
        _Animating = null;
        Lock?.SetActive(false);
        Highlight?.Owner.SetActive(false);
        RefreshBuyButton();
        InitializeScroll();
    }

    private void AttachHighlight(SceneObject slot)
    {
        if (Highlight == null)
        {
            return;
        }

        Highlight.Transform.SetParent(slot.Transform, worldPositionStays: false);
        Highlight.AnchorMin = Vector2.Zero;
        Highlight.AnchorMax = Vector2.One;
        Highlight.Pivot = new Vector2(0.5f, 0.5f);
        Highlight.AnchoredPosition = Vector2.Zero;
        Highlight.SizeDelta = Vector2.Zero;
        Highlight.Transform.LocalScale = Vector3.One;
    }

    private IEnumerator ScrollTo(RectTransform? section)
    {
        RectTransform? content = Scroll?.Content;
        RectTransform? view = Scroll?.Owner.GetComponent<RectTransform>();
        if (content == null || view == null || section == null)
        {
            yield break;
        }

        // Lay the board out now so the section's place is current.
        Engine.Ui.Tick();
        float max = MathF.Max(0f, content.Rect.Height - view.Rect.Height);
        float y = MathF.Min(MathF.Abs(section.AnchoredPosition.Y), max);
        content.TweenAnchoredPosition(new Vector2(0f, y), ScrollSeconds).SetEase(eEase.Linear);
        yield return Wait.Seconds(ScrollSeconds);
    }
}
