using Pellivar.Combat;
using Pellivar.Perks;
using Pellivar.Resources;

namespace Pellivar.Core;

/// <summary>
/// Everything a run did, recorded as it happens: the choice log (offers, picks, re-draws, gamble spins, the
/// reward box, rooms left), hand-held aim, damage dealt by source and by wave, hits the train took, level-ups,
/// waves with their start and end, and the result. The run data owns one per game scene
/// (<see cref="GameDataManager.Journal"/>); the result screen, the headless report and the run file read it.
/// Storage is made up front: recording in a steady frame allocates nothing. The choice and aim logs keep
/// everything (a replay needs all of it); they start with room for far more than a run makes. The train's
/// hits are a ring of the last <see cref="TrainHitRing"/> beside whole-run totals.
/// Frames count from the frame the run data was made (the game scene's first), so they mean the same in a
/// replay of the run.
/// </summary>
public sealed class RunJournal
{
    /// <summary>Hits on the train kept one by one (the recap reads the last few).</summary>
    public const int TrainHitRing = 64;

    /// <summary>Waves a stage can have; later ones are counted into the last.</summary>
    public const int MaxWaves = 64;

    /// <summary>Hits a death recap lists.</summary>
    public const int RecapHits = 5;

    public static readonly int SourceCount = Enum.GetValues<eDamageSource>().Length;
    private static readonly int _EnemyKinds = Enum.GetValues<eEnemyType>().Length;
    private static readonly int _AttackKinds = Enum.GetValues<eTrainHitKind>().Length;

    private readonly double[] _DamageBySource = new double[SourceCount];
    private readonly int[] _HitsBySource = new int[SourceCount];
    private readonly WaveRecord[] _Waves = new WaveRecord[MaxWaves];
    private readonly TrainHit[] _TrainHits = new TrainHit[TrainHitRing];
    private readonly int[] _TrainDamageByKind = new int[_EnemyKinds * _AttackKinds];
    private readonly int[] _TrainHitsByKind = new int[_EnemyKinds * _AttackKinds];
    private readonly List<RunChoice> _Choices = new(512);
    private readonly List<AimSample> _Aim = new(4096);
    private readonly List<ePerkType> _Picks = new(128);
    private readonly List<int> _LevelUpFrames = new(128);
    private readonly List<(int FromFrame, float Seconds)> _Steps = new(64);
    private GameTime? _Time;
    private long _StartFrame;
    private int _WaveCount;
    private int _CurrentWave = -1;
    private int _TrainHitCount;
    private int _LastOfferAt = -1;
    private eRoomType _Room = eRoomType.Start;
    private bool _RoomDealTaken;
    private bool _HasAim;
    private AimSample _LastAim;

    /// <summary>Ties the journal to the run's engine; frames count from now, and where its clocks stand is noted.</summary>
    public void Attach(Engine engine)
    {
        _Time = engine.Time;
        _StartFrame = engine.Time.FrameCount;
        StartClock = engine.CaptureClock();
    }

    /// <summary>Where the engine's clocks and random source stood when the run's scene began.</summary>
    public ClockState StartClock { get; private set; }

    /// <summary>The length of each frame, one entry each time it changed (a run stepped at a fixed rate has one).</summary>
    public IReadOnlyList<(int FromFrame, float Seconds)> Steps => _Steps;

    /// <summary>Notes this frame's real length (called once a frame).</summary>
    public void RecordStep(float seconds)
    {
        if (Result != null || (_Steps.Count > 0 && _Steps[^1].Seconds == seconds))
        {
            return;
        }

        _Steps.Add((Frame, seconds));
    }

    /// <summary>The frame of the run now (0 on the game scene's first frame).</summary>
    public int Frame => _Time == null ? 0 : (int)(_Time.FrameCount - _StartFrame);

    private double Now => _Time?.GameSeconds ?? 0;

    // ----- what was dealt -----

    /// <summary>Damage dealt to enemies over the run: the hit points their hits took (an overkill counts up to the hit points left).</summary>
    public double DamageDealt { get; private set; }

    /// <summary>Hits that took hit points, over the run.</summary>
    public int HitsDealt { get; private set; }

    /// <summary>Damage dealt by <paramref name="source"/> over the run.</summary>
    public double DamageBy(eDamageSource source) => _DamageBySource[(int)source];

    /// <summary>Hits dealt by <paramref name="source"/> over the run.</summary>
    public int HitsBy(eDamageSource source) => _HitsBySource[(int)source];

    /// <summary>Records a hit on an enemy that took <paramref name="damage"/> hit points.</summary>
    public void RecordHit(eDamageSource source, float damage)
    {
        if (damage <= 0f || Result != null)
        {
            return;
        }

        RunTrace.Instance?.HitDealt(source, damage);
        _DamageBySource[(int)source] += damage;
        _HitsBySource[(int)source]++;
        DamageDealt += damage;
        HitsDealt++;
        if (_CurrentWave >= 0)
        {
            WaveRecord w = _Waves[_CurrentWave];
            _Waves[_CurrentWave] = w with { Damage = w.Damage + damage };
        }
    }

    // ----- what was taken -----

    /// <summary>Hits the train took over the run.</summary>
    public int TrainHitCount => _TrainHitCount;

    /// <summary>Hit points the train lost over the run, all hits together.</summary>
    public int DamageTaken { get; private set; }

    /// <summary>Hit points the train lost to <paramref name="enemy"/>'s <paramref name="attack"/> over the run.</summary>
    public int TrainDamageBy(eEnemyType enemy, eTrainHitKind attack) => _TrainDamageByKind[KindSlot(enemy, attack)];

    /// <summary>Hits the train took from <paramref name="enemy"/>'s <paramref name="attack"/> over the run.</summary>
    public int TrainHitsBy(eEnemyType enemy, eTrainHitKind attack) => _TrainHitsByKind[KindSlot(enemy, attack)];

    /// <summary>Records a hit on the train that cost <paramref name="damage"/> hit points and left <paramref name="hpAfter"/>.</summary>
    public void RecordTrainHit(eEnemyType enemy, eTrainHitKind attack, int damage, int hpAfter, int livesAfter)
    {
        if (Result != null)
        {
            return;
        }

        var hit = new TrainHit(Frame, Now, enemy, attack, damage, hpAfter, livesAfter);
        RunTrace.Instance?.TrainHit(hit);
        _TrainHits[_TrainHitCount % TrainHitRing] = hit;
        _TrainHitCount++;
        int slot = KindSlot(enemy, attack);
        _TrainDamageByKind[slot] += damage;
        _TrainHitsByKind[slot]++;
        DamageTaken += damage;
    }

    /// <summary>
    /// Copies the last hits on the train (up to the span's length and the ring's) into <paramref name="into"/>,
    /// oldest first, the latest last; returns how many. For a lost run the latest is the hit that ended it.
    /// </summary>
    public int CopyLastTrainHits(Span<TrainHit> into)
    {
        int n = Math.Min(into.Length, Math.Min(_TrainHitCount, TrainHitRing));
        for (int i = 0; i < n; i++)
        {
            into[i] = _TrainHits[(_TrainHitCount - n + i) % TrainHitRing];
        }

        return n;
    }

    private static int KindSlot(eEnemyType enemy, eTrainHitKind attack) =>
        (Math.Clamp((int)enemy, 0, _EnemyKinds - 1) * _AttackKinds) + (int)attack;

    // ----- choices -----

    /// <summary>The choice log in the order things happened.</summary>
    public IReadOnlyList<RunChoice> Choices => _Choices;

    /// <summary>Perks taken, in order (level-ups, rooms and gambles alike).</summary>
    public IReadOnlyList<ePerkType> Picks => _Picks;

    /// <summary>Records the cards a level-up or the angel shows, in their order on screen.</summary>
    public void RecordOffer(IReadOnlyList<SceneObject> cards)
    {
        ePerkType a = PerkOf(cards, 0);
        ePerkType b = PerkOf(cards, 1);
        ePerkType c = PerkOf(cards, 2);
        _LastOfferAt = _Choices.Count;
        Add(new RunChoice(Frame, eChoiceKind.Offer, -1, RunChoice.NoPerk, _Room, 0, a, b, c));
    }

    private static ePerkType PerkOf(IReadOnlyList<SceneObject> cards, int i) =>
        i < cards.Count && cards[i].GetComponent<PerkUiCtrl>() is PerkUiCtrl card ? card.PerkType : RunChoice.NoPerk;

    /// <summary>Records a card taken; its index is its place in the last offer when it was one of them.</summary>
    public void RecordPick(ePerkType perk)
    {
        int index = -1;
        if (_LastOfferAt >= 0)
        {
            RunChoice offer = _Choices[_LastOfferAt];
            for (int slot = 0; slot < 3; slot++)
            {
                if (offer.OfferAt(slot) == perk)
                {
                    index = slot;
                    break;
                }
            }
        }

        // An offer is answered once; a room's own card or a gamble's prize comes after none.
        _LastOfferAt = -1;
        _Picks.Add(perk);
        _RoomDealTaken |= _Room != eRoomType.Start;
        Add(new RunChoice(Frame, eChoiceKind.Pick, index, perk, _Room, 0, RunChoice.NoPerk, RunChoice.NoPerk, RunChoice.NoPerk));
    }

    /// <summary>Records a level-up's re-draw (the fresh offer follows).</summary>
    public void RecordRedraw()
    {
        _LastOfferAt = -1;
        Add(Plain(eChoiceKind.Redraw, 0));
    }

    /// <summary>Records a gamble paid for with <paramref name="price"/> hit points.</summary>
    public void RecordGambleSpin(int price)
    {
        _LastOfferAt = -1;
        _RoomDealTaken = true;
        Add(Plain(eChoiceKind.GambleSpin, price));
    }

    /// <summary>Records the pause menu opened or closed.</summary>
    public void RecordPause(bool isOpen) => Add(Plain(eChoiceKind.Pause, isOpen ? 1 : 0));

    /// <summary>Records the reward box opened for <paramref name="money"/>.</summary>
    public void RecordRewardBox(int money)
    {
        _RoomDealTaken = true;
        Add(Plain(eChoiceKind.RewardBox, money));
    }

    private RunChoice Plain(eChoiceKind kind, int value) =>
        new(Frame, kind, -1, RunChoice.NoPerk, _Room, value, RunChoice.NoPerk, RunChoice.NoPerk, RunChoice.NoPerk);

    private void Add(RunChoice choice)
    {
        if (Result == null)
        {
            _Choices.Add(choice);
            RunTrace.Instance?.Choice(choice);
        }
    }

    // ----- rooms, level-ups and waves -----

    /// <summary>The event room the train stands in, or <see cref="eRoomType.Start"/> outside one.</summary>
    public eRoomType Room => _Room;

    /// <summary>Event rooms entered over the run.</summary>
    public int RoomsEntered { get; private set; }

    /// <summary>The train has stopped at an event room of <paramref name="kind"/>.</summary>
    public void EnterRoom(eRoomType kind)
    {
        _Room = kind;
        _RoomDealTaken = false;
        RoomsEntered++;
    }

    /// <summary>The train leaves the room: logs whether its deal was taken.</summary>
    public void LeaveRoom()
    {
        if (_Room == eRoomType.Start)
        {
            return;
        }

        Add(Plain(eChoiceKind.RoomExit, _RoomDealTaken ? 1 : 0));
        _Room = eRoomType.Start;
    }

    /// <summary>Level-ups over the run.</summary>
    public int LevelUps => _LevelUpFrames.Count;

    /// <summary>The frame of each level-up, in order.</summary>
    public IReadOnlyList<int> LevelUpFrames => _LevelUpFrames;

    public void RecordLevelUp()
    {
        if (Result == null)
        {
            _LevelUpFrames.Add(Frame);
            RunTrace.Instance?.JournalStep("level_up", _LevelUpFrames.Count);
        }
    }

    /// <summary>Waves begun so far.</summary>
    public int WaveCount => _WaveCount;

    /// <summary>The <paramref name="i"/>-th wave begun (0 = first).</summary>
    public WaveRecord GetWave(int i) => _Waves[i];

    /// <summary>A wave of index <paramref name="waveIndex"/> starts; the one before it ends if it is still open.</summary>
    public void BeginWave(int waveIndex)
    {
        if (Result != null)
        {
            return;
        }

        EndWave();
        int slot = Math.Min(_WaveCount, MaxWaves - 1);
        _Waves[slot] = new WaveRecord(waveIndex, Frame, Now, -1, -1, slot == _WaveCount ? 0 : _Waves[slot].Damage);
        _WaveCount = Math.Min(_WaveCount + 1, MaxWaves);
        _CurrentWave = slot;
        RunTrace.Instance?.JournalStep("wave_begin", waveIndex);
    }

    /// <summary>The current wave is over (its time ran out, its last enemy fell, or the run ended).</summary>
    public void EndWave()
    {
        if (_CurrentWave < 0 || !_Waves[_CurrentWave].IsOpen)
        {
            return;
        }

        WaveRecord w = _Waves[_CurrentWave];
        _Waves[_CurrentWave] = w with { EndFrame = Frame, EndSeconds = Math.Max(w.StartSeconds, Now), Checksum = WorldChecksum.Compute() };
        RunTrace.Instance?.JournalStep("wave_end", w.Index);
    }

    // ----- aim -----

    /// <summary>Hand-held aim, one sample each time it changed.</summary>
    public IReadOnlyList<AimSample> Aim => _Aim;

    /// <summary>The stick's state this frame; a sample is kept only when it differs from the last.</summary>
    public void RecordAim(bool isSteering, float yawDegrees)
    {
        if (Result != null)
        {
            return;
        }

        if (!isSteering)
        {
            yawDegrees = 0f;
        }

        if (_HasAim && _LastAim.IsSteering == isSteering && _LastAim.YawDegrees == yawDegrees)
        {
            return;
        }

        if (!_HasAim && !isSteering)
        {
            return;
        }

        _HasAim = true;
        _LastAim = new AimSample(Frame, isSteering, yawDegrees);
        _Aim.Add(_LastAim);
    }

    // ----- the end -----

    /// <summary>How the run ended: null while it runs, true won, false lost.</summary>
    public bool? Result { get; private set; }

    /// <summary>The frame the run ended on (−1 while it runs).</summary>
    public int EndFrame { get; private set; } = -1;

    /// <summary>The game seconds the run ended at (−1 while it runs).</summary>
    public double EndSeconds { get; private set; } = -1;

    /// <summary>Closes the journal; the first end wins and nothing is recorded after it.</summary>
    public void Finish(bool won)
    {
        if (Result != null)
        {
            return;
        }

        EndWave();
        if (_Room != eRoomType.Start)
        {
            LeaveRoom();
        }

        EndFrame = Frame;
        EndSeconds = Now;
        Result = won;
        RunTrace.Instance?.JournalStep(won ? "won" : "lost", Frame);
    }
}
