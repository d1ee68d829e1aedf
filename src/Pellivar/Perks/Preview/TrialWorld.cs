using Pellivar.Combat;
using Pellivar.Content;
using Pellivar.Core;
using Pellivar.Meta;
using Pellivar.Platform.Storage;
using Pellivar.Resources;
using Pellivar.Track;

namespace Pellivar.Perks.Preview;

/// <summary>What one trial measured over its fight.</summary>
public readonly record struct TrialResult(double DamageDealt, double DamageTaken, double Seconds)
{
    public double DamagePerSecond => Seconds <= 0 ? 0 : DamageDealt / Seconds;

    public double DamageTakenPerSecond => Seconds <= 0 ? 0 : DamageTaken / Seconds;
}

/// <summary>
/// A world for trials: an engine of its own with the game scene built on memory stores (no window, no sound,
/// nothing saved). Each trial reloads the game scene in it, puts the build of <see cref="TrialBuild"/> on it,
/// takes one card (or none, for the baseline), and fights a standard fight: the wave flow off, a crowd of the
/// wave's enemy kinds kept around the train for <see cref="FightSeconds"/> of game time. The engine, its
/// templates' prototypes and its pools outlive the trial, so the next trial in the same world allocates
/// little; a later run in one engine plays as a first run, so it gives the figure a fresh world gives. One
/// thread at a time plays in a world; the thread's current engine is put back as it was afterwards.
/// </summary>
public sealed class TrialWorld
{
    public const float FightSeconds = 20f;

    /// <summary>Spare lives the trial's train is given on top of its own, so a hard fight is measured to the end.</summary>
    public const int SpareLives = 50;

    /// <summary>Frames for the scene to start (the managers' start-up and the first wave's timer) before the fight.</summary>
    private const int StartFrames = 2;

    /// <summary>Idle copies each enemy pool of a trial's scene starts with; one that runs dry grows by itself.</summary>
    public const int EnemyPoolCopies = 8;

    /// <summary>Idle copies of each rail kind a trial's scene starts with: the train stands, so only the first stretch is ever laid.</summary>
    public const int RailPoolCopies = 1;

    private Engine? _Engine;

    /// <summary>Trials played in this world so far.</summary>
    public int Played { get; private set; }

    /// <summary>One trial in a world made for it and thrown away afterwards; <paramref name="card"/> null runs the baseline.</summary>
    public static TrialResult Run(TrialBuild build, TrialCard? card, CancellationToken cancel, float fightSeconds = FightSeconds) =>
        new TrialWorld().Play(build, card, cancel, fightSeconds);

    /// <summary>One trial from start to end in this world; <paramref name="card"/> null runs the baseline. Checks <paramref name="cancel"/> every second of game time.</summary>
    public TrialResult Play(TrialBuild build, TrialCard? card, CancellationToken cancel, float fightSeconds = FightSeconds)
    {
        Engine? before = Engine.HasCurrent ? Engine.Current : null;
        try
        {
            Engine engine = Build(build);
            Played++;
            Take(build, card);
            TrialCrowd crowd = new SceneObject(engine, "TrialCrowd").AddComponent<TrialCrowd>();
            crowd.Begin(build.Seed);
            RunJournal journal = GameDataManager.Instance!.Journal;
            double dealtAtStart = journal.DamageDealt;
            int takenAtStart = journal.DamageTaken;
            double startSeconds = engine.Time.GameSeconds;
            int frames = (int)MathF.Round(fightSeconds / GameTime.FixedStepSeconds);
            for (int i = 0; i < frames; i++)
            {
                if (i % 60 == 0)
                {
                    cancel.ThrowIfCancellationRequested();
                }

                engine.RunFrame(GameTime.FixedStepSeconds);
                crowd.KeepGoing();
            }

            return new TrialResult(journal.DamageDealt - dealtAtStart, journal.DamageTaken - takenAtStart, engine.Time.GameSeconds - startSeconds);
        }
        finally
        {
            before?.MakeCurrent();
        }
    }

    /// <summary>The game scene, loaded afresh on new memory stores holding the build's stage and talents, started and standing at the build's wave.</summary>
    private Engine Build(TrialBuild build)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(GameDataManager.StageKey, build.Stage);
        for (int t = 0; t < build.TalentLevels.Length; t++)
        {
            // The extra card at the start is among the picks already; taken again it would open a level-up.
            if (build.TalentLevels[t] > 0 && (eTalentType)t != eTalentType.Epic_ExtraPerk)
            {
                prefs.SetInt(TalentModule.GetKey((eTalentType)t), build.TalentLevels[t]);
            }
        }

        Engine engine;
        if (_Engine == null)
        {
            engine = new Engine(build.Seed) { Preferences = prefs, Records = new MemoryPreferenceStore() };
            engine.Rendering.TrackAllVisibility = false;
            // The fight stands on one stretch of track with a few dozen zombies at most: pools sized for a whole
            // run's track and waves would be most of what each reload of the scene builds.
            PoolSizing.Set(engine, new PoolSizing(EnemyCopies: EnemyPoolCopies, RailCopies: RailPoolCopies));
            GameBoot.Prepare(engine);
            GameBoot.RegisterScenes(engine);
            PersistentManagers.Ensure();
            _Engine = engine;
        }
        else
        {
            engine = _Engine;
            engine.MakeCurrent();
            engine.Preferences = prefs;
            engine.Records = new MemoryPreferenceStore();
            engine.Random.Reseed(build.Seed);
        }

        engine.Scenes.Load(GameScene.Name);
        for (int i = 0; i < StartFrames; i++)
        {
            engine.RunFrame(GameTime.FixedStepSeconds);
        }

        GameDataManager data = GameDataManager.Instance ?? throw new InvalidOperationException("the trial's game scene has no run data");
        engine.FindFirst<WaveController>()?.Owner.SetActive(false);
        // The train stands: every trial of an offer then fights on the same ground, not on its own stretch of track.
        TrainSplineMover? mover = GameManager.Instance?.GetTrainMover();
        mover?.SetBaseMoveSpeed(0f);
        mover?.SetMoveSpeed(0f);
        data.Wave = build.Wave;
        // No level-up in a trial: it would stop the world for a pick nobody makes.
        data.ExpNeed = int.MaxValue;
        return engine;
    }

    /// <summary>The build's picks in order, the card on top, then the train and the shooter as the run has them.</summary>
    private static void Take(TrialBuild build, TrialCard? card)
    {
        foreach (ePerkType pick in build.Picks)
        {
            Apply(pick);
        }

        TrainController train = GameManager.Instance!.GetTrain()!;
        train.SetMaxHP(build.TrainHpMax);
        train.SetHP(build.TrainHp);
        train._Life = build.Lives + SpareLives;
        GameDataManager data = GameDataManager.Instance!;
        data.DamageDebuff = build.DamageDebuff;
        PlayerController? shooter = GameManager.Instance!.GetPlayer();
        if (shooter != null)
        {
            shooter._OffsetDamage = build.ShooterOffsetDamage;
            if (build.AttackSpeedDebuff > 1f)
            {
                shooter.RemoveAttackSpeed(build.AttackSpeedDebuff - 1f);
            }
        }

        if (card is TrialCard taken)
        {
            int hp = train.GetHP();
            Apply(taken.Perk);
            if (taken.AttackSpeedCost > 0f)
            {
                shooter?.RemoveAttackSpeed(taken.AttackSpeedCost);
            }

            // A heal shows as the hit points it gives back, not as a fight it changes.
            train.SetHP(Math.Min(train.GetMaxHP(), Math.Max(hp, train.GetHP())));
        }

        if (Rooms.UiManager.Instance is { IsLevelUpOpen: true })
        {
            EventManager.Raise(eGameEvent.LevelUpFinish);
        }
    }

    /// <summary>One pick, through a card of the trial's own, as a tap on a card applies it.</summary>
    private static void Apply(ePerkType type)
    {
        PerkManager perks = PerkManager.Instance!;
        var holder = new SceneObject("TrialCard");
        PerkUiCtrl card = holder.AddComponent<PerkUiCtrl>();
        card.Initialized(perks.GetPerkData(type), null);
        card.ApplySkill(false);
        Engine.Current.Destroy(holder);
    }
}

/// <summary>One card a trial takes: the perk, and the attack speed its deal costs (the blacksmith's price; 0 for none).</summary>
public readonly record struct TrialCard(ePerkType Perk, float AttackSpeedCost = 0f);

/// <summary>
/// The trial worlds of one game scene, lent to its worker threads: a trial takes a free world (or makes one when
/// every world is busy) and gives it back when it ends, so an offer's trials after the first few build no world.
/// A world whose trial threw is dropped, never lent again. The worlds share nothing with the running game.
/// </summary>
public sealed class TrialWorlds
{
    private readonly Stack<TrialWorld> _Free = new();
    private readonly object _Lock = new();
    private int _Made;

    /// <summary>Worlds made so far (free and lent).</summary>
    public int Made
    {
        get
        {
            lock (_Lock)
            {
                return _Made;
            }
        }
    }

    /// <summary>One trial in a borrowed world; the shape of <see cref="TrialRunner"/>.</summary>
    public TrialResult Run(TrialBuild build, TrialCard? card, CancellationToken cancel) => Run(build, card, cancel, TrialWorld.FightSeconds);

    public TrialResult Run(TrialBuild build, TrialCard? card, CancellationToken cancel, float fightSeconds)
    {
        TrialWorld world = Borrow();
        TrialResult result;
        try
        {
            result = world.Play(build, card, cancel, fightSeconds);
        }
        catch (OperationCanceledException) when (cancel.IsCancellationRequested)
        {
            // A cancel stops the fight between two frames: the world is whole, and the next trial reloads its scene.
            GiveBack(world);
            throw;
        }

        // A world whose trial threw anything else is not lent again: the throw may have left it half-way through a frame.
        GiveBack(world);
        return result;
    }

    private void GiveBack(TrialWorld world)
    {
        lock (_Lock)
        {
            _Free.Push(world);
        }
    }

    private TrialWorld Borrow()
    {
        lock (_Lock)
        {
            if (_Free.Count > 0)
            {
                return _Free.Pop();
            }

            _Made++;
        }

        return new TrialWorld();
    }
}
