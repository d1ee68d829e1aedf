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
/// A world of its own for one trial: a fresh engine on the calling thread with the game scene built on
/// memory stores (no window, no sound, nothing saved), the build of <see cref="TrialBuild"/> put on it, one
/// card taken (or none, for the baseline), and a standard fight: the wave flow off, a crowd of the wave's
/// enemy kinds kept around the riding train for <see cref="FightSeconds"/> of game time. The world is
/// thrown away afterwards; the thread's current engine is put back as it was.
/// </summary>
public static class TrialWorld
{
    public const float FightSeconds = 20f;

    /// <summary>Spare lives the trial's train is given on top of its own, so a hard fight is measured to the end.</summary>
    public const int SpareLives = 50;

    /// <summary>Frames for the scene to start (the managers' start-up and the first wave's timer) before the fight.</summary>
    private const int StartFrames = 2;

    /// <summary>Idle copies each enemy pool of a trial's scene starts with; one that runs dry grows by itself.</summary>
    public const int EnemyPoolCopies = 8;

    /// <summary>One trial from start to end; <paramref name="card"/> null runs the baseline. Checks <paramref name="cancel"/> every second of game time.</summary>
    public static TrialResult Run(TrialBuild build, TrialCard? card, CancellationToken cancel, float fightSeconds = FightSeconds)
    {
        Engine? before = Engine.HasCurrent ? Engine.Current : null;
        try
        {
            Engine engine = Build(build);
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

    /// <summary>A game scene on fresh memory stores holding the build's stage and talents, started and standing at the build's wave.</summary>
    private static Engine Build(TrialBuild build)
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

        var engine = new Engine(build.Seed) { Preferences = prefs, Records = new MemoryPreferenceStore() };
        engine.Rendering.TrackAllVisibility = false;
        // A few dozen zombies at most: pools sized for a whole run's waves would be a fifth of what the trial allocates.
        PoolSizing.Set(engine, new PoolSizing(EnemyCopies: EnemyPoolCopies));
        GameBoot.Prepare(engine);
        GameBoot.RegisterScenes(engine);
        PersistentManagers.Ensure();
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
