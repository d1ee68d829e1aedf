using Pellivar.Combat;
using Pellivar.Content;
using Pellivar.Meta;
using Pellivar.Perks;
using Pellivar.Resources;
using Pellivar.Track;

namespace Pellivar.Core;

/// <summary>
/// Statistics of the current run, the flags and factors every perk writes and combat reads at the
/// moment it acts, the talent rows with their levels, and static access to the saved money and stage.
/// </summary>
public sealed class GameDataManager : SingletonInScene<GameDataManager>, IEventSubscriber
{
    public const float BaseAttackRange = 6.5f;
    public const int WaveElite = 5;

    public static readonly eStageType[] StageArry = { eStageType.Forest, eStageType.Desert, eStageType.Winter };

    public static readonly string[] StageNameArry =
    {
        "CHAPTER %d\r\n<size=125%>WITHERED FOREST</size>",
        "CHAPTER %d\r\n<size=125%>SCORCHED DESERT</size>",
        "CHAPTER %d\r\n<size=125%>FROZEN WASTELAND</size>",
    };

    private readonly Dictionary<eTalentType, TalentData> _TalentDataMap = new();
    private int _EnemyLayer;
    private int _Level = 1;
    private int _Exp;
    private int _ExpNeed = 2;
    private int _Wave;
    private int _WaveMax;
    private float _SpawnInterval;
    private float _AttackRange = BaseAttackRange;
    private float _Critical;
    private float _CriticalDamage = 1f;
    private int _Bullet;
    private eBulletType _BulletType = eBulletType.Normal;

    public int WaveFinish;
    public int ArrowFrontCount = 1;
    public int ArrowCountOffset;
    public int ArrowBounceMax;
    public float ArrowBounceDebuff;
    public bool IsSideArrow;
    public bool IsDiagonalArrow;
    public bool IsBackArrow;
    public bool IsPierceArrow;
    public float DeathNovaOffset;
    public bool IsDeathNova;
    public float DeathBoom;
    public bool IsDeathBoom;
    public float HeadShotOffset;
    public bool IsHeadShot;
    public float DamagelifestealRemain;
    public float DamageHealOffset;
    public bool IsDamageHeal;
    public float MagnetOffset;
    public bool IsMagnet;
    public float KatanaOffset;
    public float KatanaScaleOffset = 1f;
    public bool IsKatana;
    public float MagnetDamage;
    public float MolotovDamage;
    public float GrenadeDamage;
    public float TurretDamage;
    public float ShurikenDamage;
    public int GearOrbCount;
    public float GearOrbDamageOffset;
    public int DroneCount;
    public float DroneDamageOffset;
    public float RailgunDamageOffset;
    public bool IsRailgun;
    public bool IsRage;
    public float RagePercent;
    public float RageDamageOffset;
    public bool Isinvincibility;
    public float InvincibillityTime;
    public bool IsOverdrive;
    public float OverdriveTime;
    public float OverdriveDamageOffset;
    public bool IsUltimate;
    public float UltimateTime;
    public float UltimateDamageOffset;
    public float ThunderExpressTime;
    public float ThunderExpressDamageOffset;
    public float ResultOffset;
    public float DamageDebuff = 1f;
    public eCameraType CurrentCameraType = eCameraType.MID;
    public eRailDirType CurrentMoveDir = eRailDirType.Up;
    public eRoomType CurrentEventRoom = eRoomType.Start;
    public WaveController.WaveType CurWaveType = WaveController.WaveType.Normal;

    /// <summary>What the run was: waves cleared, kills, time, perks, rooms, seed and result.</summary>
    public readonly RunStatistics Stats = new();

    /// <summary>What the run did, as it happened: choices, damage by source, hits on the train, waves.</summary>
    public readonly RunJournal Journal = new();

    /// <summary>Enemies killed this run.</summary>
    public int Kills
    {
        get => Stats.Kills;
        set => Stats.Kills = value;
    }

    /// <summary>How the run ended: null while it runs, true won, false lost.</summary>
    public bool? RunWon => Stats.Result;

    // ----- saved progress (static: the title scene has no instance) -----
    /// <summary>The saved money, 0 to <see cref="Meta.SavedValues.MaxMoney"/>: a write beyond either end stops there.</summary>
    public static int SaveMoney
    {
        get => Math.Clamp(GetSaveData(eSaveData.Money), 0, Meta.SavedValues.MaxMoney);
        set
        {
            SaveDataUpdate(eSaveData.Money, Math.Clamp(value, 0, Meta.SavedValues.MaxMoney));
            EventManager.Raise(eTitleEvent.UpdateMoney);
        }
    }

    /// <summary>The saved stage, 0 to <see cref="Meta.SavedValues.MaxStage"/>: a win at the last stage plays it again.</summary>
    public static int SaveStage
    {
        get => Math.Clamp(GetSaveData(eSaveData.Stage), 0, Meta.SavedValues.MaxStage);
        set => SaveDataUpdate(eSaveData.Stage, Math.Clamp(value, 0, Meta.SavedValues.MaxStage));
    }

    /// <summary>The chapter of the saved stage. A negative stage (a hand-edited save) counts from chapter 1.</summary>
    public static eStageType StageType => StageArry[PositiveMod(SaveStage, 3)];

    public static string StageName => StageNameArry[PositiveMod(SaveStage, 3)];

    public static int GetSaveData(eSaveData s) => Engine.Current.Preferences.GetInt(GetKey(s), 0);

    private static void SaveDataUpdate(eSaveData s, int value)
    {
        Platform.Storage.IPreferenceStore prefs = Engine.Current.Preferences;
        prefs.SetInt(GetKey(s), value);
        prefs.Save();
    }

    /// <summary>Preference key of the saved stage.</summary>
    public const string StageKey = "SaveData_Stage";

    /// <summary>Preference key of the saved money.</summary>
    public const string MoneyKey = "SaveData_Money";

    private static string GetKey(eSaveData s) => s == eSaveData.Money ? MoneyKey : StageKey;

    private static int PositiveMod(int a, int m) => ((a % m) + m) % m;

    // ----- properties with events -----
    public int Level
    {
        get => _Level;
        set
        {
            _Level = value;
            EventManager.Raise(eGameEvent.UpdateLevel, value);
        }
    }

    public int Exp
    {
        get => _Exp;
        set
        {
            _Exp = value;
            EventManager.Raise(eGameEvent.UpdateExp, value);
            if (_Exp >= _ExpNeed)
            {
                EventManager.Raise(eGameEvent.LevelUp);
            }
        }
    }

    public int ExpNeed
    {
        get => _ExpNeed;
        set
        {
            _ExpNeed = value;
            EventManager.Raise(eGameEvent.UpdateExpNeed, value);
        }
    }

    public int Bullet
    {
        get => _Bullet;
        set
        {
            _Bullet = value;
            EventManager.Raise(eGameEvent.UpdateBullet, value);
        }
    }

    public int Wave { get => _Wave; set => _Wave = value; }

    public int WaveMax { get => _WaveMax; set => _WaveMax = value; }

    public float SpawnInterval { get => _SpawnInterval; set => _SpawnInterval = value; }

    public float AttackRange { get => _AttackRange; set => _AttackRange = value; }

    public float Critical { get => _Critical; set => _Critical = value; }

    public float CriticalDamage { get => _CriticalDamage; set => _CriticalDamage = value; }

    public eBulletType BulletType { get => _BulletType; set => _BulletType = value; }

    protected override void OnCreate()
    {
        base.OnCreate();
        if (Instance != this)
        {
            return;
        }

        foreach (TalentData row in DataTables.LoadTalents())
        {
            row.CurLevel = TalentModule.GetTalentLevel(row.TalentType);
            _TalentDataMap[row.TalentType] = row;
        }

        _EnemyLayer = GameLayers.EnemyMask;
        Stats.Seed = Random.Seed;
        Journal.Attach(Time);
    }

    public TalentData GetTalent(eTalentType t) => _TalentDataMap[t];

    /// <summary>The talent's effect: its offset times its level (0 for a talent never bought or without a row).</summary>
    public float GetTalentOffset(eTalentType t) => _TalentDataMap.TryGetValue(t, out TalentData? d) ? d.Offset * d.CurLevel : 0f;

    public int GetEnemyLayer() => _EnemyLayer;

    /// <summary>Seconds a card takes to pop in, and the gap between two cards' starts (real time).</summary>
    public const float CardPopSeconds = 1f;
    public const float CardPopGap = 0.25f;

    /// <summary>The scale perk cards end at on a screen: the design size over the screen's, kept within [0.8, 1].</summary>
    public static float CardScale(int screenWidth, int screenHeight) =>
        Math.Clamp(MathF.Min(1080f / Math.Max(1, screenWidth), 1920f / Math.Max(1, screenHeight)), 0.8f, 1f);

    /// <summary>
    /// Makes up to <paramref name="count"/> perk cards under <paramref name="parent"/>, in creation order. All
    /// come from one rolled rank while it has offerable rows, no perk twice; once that rank runs dry (or had
    /// none) every further card comes from a fresh roll, which may repeat a perk and never offers the
    /// thunder. A fresh roll with nothing to offer ends the draw early. The cards pop in one after another
    /// on real time, so they play while the game stands still.
    /// </summary>
    public static List<SceneObject> GetPerkContents(SceneObject parent, int count)
    {
        var result = new List<SceneObject>();
        PerkManager? perks = PerkManager.Instance;
        if (count <= 0 || perks == null)
        {
            return result;
        }

        Engine engine = Engine.Current;
        List<PerkData> list = perks.GetAvailableRankUi(perks.GetRandomRankType());
        float a = CardScale(engine.ScreenWidth, engine.ScreenHeight);
        bool fallback = list.Count == 0;
        for (int i = 0; i < count; i++)
        {
            PerkData row;
            if (fallback || list.Count == 0)
            {
                List<PerkData> fresh = perks.GetAvailableRankUi(perks.GetRandomRankType());
                PerkData? thunder = perks.GetPerkData(ePerkRankType.Legendary, ePerkType.Legendary_ThunderExpress);
                if (thunder != null)
                {
                    fresh.Remove(thunder);
                }

                if (fresh.Count == 0)
                {
                    break;
                }

                row = fresh[engine.Random.Range(0, fresh.Count)];
                fallback = true;
            }
            else
            {
                int idx = engine.Random.Range(0, list.Count);
                row = list[idx];
                list.RemoveAt(idx);
            }

            ObjectTemplate template = perks.GetUiPanel(row.RankType)
                ?? throw new InvalidOperationException($"no card template for rank {PerkNames.Of(row.RankType)}");
            SceneObject card = template.Instantiate(parent.Transform);
            PerkUiCtrl ctrl = card.GetComponent<PerkUiCtrl>()
                ?? throw new InvalidOperationException($"card template '{template.Name}' has no PerkUiCtrl");
            card.Transform.LocalScale = Vector3.Zero;
            card.Transform.TweenScale(new Vector3(a), CardPopSeconds).SetEase(eEase.OutBack).SetDelay(i * CardPopGap).SetUnscaled();
            result.Add(card);
            ctrl.Initialized(row, perks.GetIcon(row.PerkType));
        }

        Instance?.Journal.RecordOffer(result);
        return result;
    }

    public void OnEvent(GameState state)
    {
        if (state.State == eGameState.GameReady && state.SubState == eGameSubState.Ready)
        {
            _Exp = 0;
            _Level = 1;
            _ExpNeed = 2;
        }
        else if (state.State == eGameState.GameReady && state.SubState == eGameSubState.Start)
        {
            EventManager.OnGameEvent.Add(UpdateEvent);
            EventManager.OnGameEvent_bool.Add(OnFinish);
            EventManager.Raise(eGameEvent.UpdateLevel, Level);
            EventManager.Raise(eGameEvent.UpdateExp, Exp);
            EventManager.Raise(eGameEvent.UpdateExpNeed, ExpNeed);
            EventManager.Raise(eGameEvent.UpdateBullet, Bullet);
        }
        else if (state.State == eGameState.GameStart && state.SubState == eGameSubState.Finish)
        {
            Stats.Begin(Time.GameSeconds);
        }
    }

    private void OnFinish(eGameEvent e, bool won)
    {
        if (e == eGameEvent.GameFinish)
        {
            FinishRun(won);
        }
    }

    /// <summary>Freezes the run's figures at its end; the first call wins (the result screen may come first).</summary>
    public void FinishRun(bool won)
    {
        Stats.Finish(won, Wave, WaveFinish, Perks.PerkManager.Instance?.TakenCount ?? Stats.PerksTaken, Time.GameSeconds);
        Journal.Finish(won);
    }

    private void UpdateEvent(eGameEvent e)
    {
        if (RunStatistics.RoomOf(e) is eRoomType room)
        {
            Stats.CountRoom(room);
            Journal.EnterRoom(room);
            return;
        }

        if (e == eGameEvent.NextStage)
        {
            Journal.LeaveRoom();
            return;
        }

        if (e != eGameEvent.LevelUp)
        {
            return;
        }

        Journal.RecordLevelUp();
        Level += 1;
        Exp = 0;
        ExpNeed = 3 * Level;
    }
}
