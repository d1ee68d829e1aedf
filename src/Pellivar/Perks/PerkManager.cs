using Pellivar.Core;

namespace Pellivar.Perks;

/// <summary>
/// The perk catalogue of a run: loads the perk table once per game scene, keeps every perk's level,
/// sorts the rows into the five rank lists, rolls the rank of a card draw, answers which perks may still
/// be offered or raised, and runs the active perks every frame (not while the train is in an event room).
/// </summary>
public sealed class PerkManager : SingletonInScene<PerkManager>, IEventSubscriber
{
    /// <summary>Upper bounds of the rank roll over [0, 100]: Common, Fine, Rare, Epic; above the last is Legendary.</summary>
    public static readonly float[] RankRollBounds = { 45f, 80f, 90f, 98f };

    private readonly List<IPerk> _ActivePerks = new();
    private readonly Dictionary<ePerkType, PerkData> _PerkDataMap = new();

    // The map's rows in insertion (table) order; a dictionary promises no order of its own.
    private readonly List<PerkData> _PerkDataOrder = new();
    private readonly Dictionary<ePerkRankType, List<PerkData>> _PerkRankMap = new();
    private bool _IsUpdate = true;

    public PerkIcon GUI_Perk_Icon_Sprite = new();
    public ObjectTemplate? GUI_Perk_Contents_Common;
    public ObjectTemplate? GUI_Perk_Contents_Fine;
    public ObjectTemplate? GUI_Perk_Contents_Rare;
    public ObjectTemplate? GUI_Perk_Contents_Epic;
    public ObjectTemplate? GUI_Perk_Contents_Legendary;

    public PerkManager()
    {
        for (int i = 0; i < PerkNames.RankWords.Length; i++)
        {
            _PerkRankMap[(ePerkRankType)i] = new List<PerkData>();
        }
    }

    public IReadOnlyList<IPerk> ActivePerks => _ActivePerks;

    /// <summary>Every row in table order.</summary>
    public IReadOnlyList<PerkData> AllPerkDatas => _PerkDataOrder;

    /// <summary>Whether the active perks are updated every frame (off while the train is in an event room).</summary>
    public bool IsUpdate => _IsUpdate;

    /// <summary>Picks counted this run, over all perks.</summary>
    public int TakenCount
    {
        get
        {
            int n = 0;
            foreach (PerkData d in _PerkDataOrder)
            {
                n += d.CurLevel;
            }

            return n;
        }
    }

    /// <summary>Perks taken at least once this run.</summary>
    public int DistinctCount
    {
        get
        {
            int n = 0;
            foreach (PerkData d in _PerkDataOrder)
            {
                n += d.CurLevel > 0 ? 1 : 0;
            }

            return n;
        }
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        if (Instance != this)
        {
            return;
        }

        Load(DataTables.LoadPerks());
    }

    /// <summary>
    /// Replaces the catalogue with the rows: by type, and into the rank list named by the first rank word of
    /// the type's name (a type whose name has none joins no list).
    /// </summary>
    public void Load(IReadOnlyList<PerkData> rows)
    {
        _PerkDataMap.Clear();
        _PerkDataOrder.Clear();
        foreach (List<PerkData> list in _PerkRankMap.Values)
        {
            list.Clear();
        }

        foreach (PerkData row in rows)
        {
            _PerkDataMap.Add(row.PerkType, row);
            _PerkDataOrder.Add(row);
            ePerkRankType? rank = PerkNames.RankOf(row.PerkType);
            if (rank.HasValue)
            {
                _PerkRankMap[rank.Value].Add(row);
            }
        }
    }

    // ----- active perks -----

    public void AddPerk(IPerk perk)
    {
        _ActivePerks.Add(perk);
        perk.Activate();
    }

    /// <summary>Counts one pick of the type.</summary>
    public void AddPerk(ePerkType type) => GetPerkData(type).CurLevel += 1;

    public void RemovePerk(IPerk perk)
    {
        perk.Deactivate();
        _ActivePerks.Remove(perk);
    }

    public void ClearAllPerks()
    {
        for (int i = 0; i < _ActivePerks.Count; i++)
        {
            _ActivePerks[i].Deactivate();
        }

        _ActivePerks.Clear();
    }

    // ----- rows -----

    public PerkData GetPerkData(ePerkType t) =>
        _PerkDataMap.TryGetValue(t, out PerkData? d) ? d : throw new KeyNotFoundException($"no perk row for {PerkNames.Of(t)}");

    public bool HasPerkData(ePerkType t) => _PerkDataMap.ContainsKey(t);

    public PerkData? GetPerkData(ePerkRankType rank, ePerkType type)
    {
        if (!_PerkRankMap.TryGetValue(rank, out List<PerkData>? list))
        {
            return null;
        }

        foreach (PerkData d in list)
        {
            if (d.PerkType == type)
            {
                return d;
            }
        }

        return null;
    }

    /// <summary>The rank's own list, not a copy.</summary>
    public List<PerkData> GetRankDatas(ePerkRankType rank) => _PerkRankMap[rank];

    /// <summary>Any row of the rank, whatever its level; the rank must hold rows.</summary>
    public PerkData GetRandomRankPerkData(ePerkRankType rank)
    {
        List<PerkData> list = _PerkRankMap[rank];
        if (list.Count == 0)
        {
            throw new InvalidOperationException($"no perk rows of rank {PerkNames.Of(rank)}");
        }

        return list[Random.Range(0, list.Count)];
    }

    public ePerkRankType GetRandomRankType() => RankForRoll(Random.Range(0f, 100f));

    /// <summary>The rank of a roll in [0, 100]: up to 45 Common, 80 Fine, 90 Rare, 98 Epic, above that Legendary.</summary>
    public static ePerkRankType RankForRoll(float r)
    {
        for (int i = 0; i < RankRollBounds.Length; i++)
        {
            if (r <= RankRollBounds[i])
            {
                return (ePerkRankType)i;
            }
        }

        return ePerkRankType.Legendary;
    }

    /// <summary>A new list of the rank's rows that may still be offered, in table order.</summary>
    public List<PerkData> GetAvailableRankUi(ePerkRankType rank)
    {
        var result = new List<PerkData>();
        if (_PerkRankMap.TryGetValue(rank, out List<PerkData>? list))
        {
            foreach (PerkData d in list)
            {
                if (d.IsOfferable)
                {
                    result.Add(d);
                }
            }
        }

        return result;
    }

    public List<PerkData> GetAllAvailablePerks()
    {
        var result = new List<PerkData>();
        for (int i = 0; i < PerkNames.RankWords.Length; i++)
        {
            result.AddRange(GetAvailableRankUi((ePerkRankType)i));
        }

        return result;
    }

    /// <summary>A new list of the rows taken at least once that can still be raised (never those without limit).</summary>
    public List<PerkData> GetCurrentPerkDatas()
    {
        var result = new List<PerkData>();
        foreach (PerkData d in _PerkDataOrder)
        {
            if (d.CurLevel >= 1 && d.CurLevel < d.MaxLevel)
            {
                result.Add(d);
            }
        }

        return result;
    }

    // ----- cards and icons -----

    public ObjectTemplate? GetUiPanel(ePerkRankType rank) => rank switch
    {
        ePerkRankType.Common => GUI_Perk_Contents_Common,
        ePerkRankType.Fine => GUI_Perk_Contents_Fine,
        ePerkRankType.Rare => GUI_Perk_Contents_Rare,
        ePerkRankType.Epic => GUI_Perk_Contents_Epic,
        ePerkRankType.Legendary => GUI_Perk_Contents_Legendary,
        _ => null,
    };

    /// <summary>The frame element of the rank's card template (read from the template's built copy).</summary>
    public SceneObject? GetUiFrame(ePerkRankType rank) => GetUiPanel(rank)?.Prototype.GetComponent<PerkUiCtrl>()?.FrameObj;

    public Sprite? GetIcon(ePerkType t) => GUI_Perk_Icon_Sprite.Get(t);

    // ----- frame and events -----

    protected override void OnUpdate()
    {
        if (!_IsUpdate)
        {
            return;
        }

        // A perk is added when its card is applied (a tap, a key, a bot's pick, a room's deal) and never from a
        // perk's own update, so the list holds still while this walks it.
        for (int i = 0; i < _ActivePerks.Count; i++)
        {
            _ActivePerks[i].UpdatePerk();
        }
    }

    public void OnEvent(GameState state)
    {
        if (state.State == eGameState.GameReady && state.SubState == eGameSubState.Ready)
        {
            EventManager.OnGameEvent.Add(UpdateEvent);
        }
    }

    public void UpdateEvent(eGameEvent e)
    {
        switch (e)
        {
            case eGameEvent.EventRoom:
                _IsUpdate = false;
                break;
            case eGameEvent.NextWave:
                _IsUpdate = true;
                for (int i = 0; i < _ActivePerks.Count; i++)
                {
                    _ActivePerks[i].UpdateRoomPerk();
                }

                break;
        }
    }
}
