using Pellivar.Core;
using Pellivar.Meta;

namespace Pellivar.Perks.Preview;

/// <summary>A trial as the preview runs it: the build, the card (null for the baseline), and the way to stop.</summary>
public delegate TrialResult TrialRunner(TrialBuild build, TrialCard? card, CancellationToken cancel);

/// <summary>
/// The card preview of a run. When cards are offered (a level-up, the angel's cards, the blacksmith's deals)
/// it copies the build off the run, starts one trial per card and one without a card, each in a world of its
/// own on a worker thread (<see cref="TrialWorld"/>), and shows each card's figure as soon as its trial and
/// the baseline are done; the cards never wait for it. The trials share nothing writable with the run: the
/// build is a copy, the seed is mixed from the run's seed and a counter, never drawn. Closing the cards
/// cancels what still runs; a trial that throws is said once on <see cref="Warnings"/> and its card shows no
/// figure. Polling the trials allocates nothing.
/// </summary>
public sealed class CardPreview : SingletonInScene<CardPreview>
{
    /// <summary>Salts for the seed, one per kind of offer, so a level-up and a room with the same counter differ.</summary>
    public const int LevelUpSalt = 1;
    public const int AngelSalt = 2;
    public const int SmithSalt = 3;

    private TrialBatch? _Batch;
    private TrialBatch? _LastBatch;
    private readonly List<CardFigure?> _Figures = new();
    private readonly List<SceneObject> _Cards = new();

    /// <summary>Where a failed trial is reported (the host's stderr); null for silence.</summary>
    public TextWriter Warnings { get; set; } = TextWriter.Null;

    /// <summary>Trials run at once, each on a worker thread of its own; the rest wait for a free one.</summary>
    public int TrialThreads { get; set; } = DefaultTrialThreads;

    /// <summary>Two: an offer's four trials take about twice one trial's time, and no more than two worlds are alive at once.</summary>
    public const int DefaultTrialThreads = 2;

    /// <summary>Runs one trial; tests put a failing one here.</summary>
    public TrialRunner RunTrial { get; set; } = static (build, card, cancel) => TrialWorld.Run(build, card, cancel);

    /// <summary>Gives every game scene its preview as it loads; failed trials are said on <paramref name="warnings"/>.</summary>
    public static void Install(Engine engine, TextWriter? warnings)
    {
        engine.Scenes.SceneLoaded += scene =>
        {
            if (scene.Name == Content.GameScene.Name)
            {
                new SceneObject(engine, "CardPreview").AddComponent<CardPreview>().Warnings = warnings ?? TextWriter.Null;
            }
        };
    }

    /// <summary>Whether the player wants figures on the cards (the settings' preview switch).</summary>
    public static bool IsWanted => GameSettings.IsPreviewOn;

    /// <summary>True while some figure of the cards on show is still being worked out.</summary>
    public bool IsBusy => _Batch != null && !_Batch.IsDone;

    /// <summary>Batches started since the run began (the figures' counter).</summary>
    public int Started { get; private set; }

    /// <summary>
    /// Starts the figures of <paramref name="cards"/> (cancelling any earlier ones); each card's <see cref="CardFigure"/>
    /// shows its spinner. <paramref name="index"/> is the run's counter for this kind of offer (its level-ups, its rooms)
    /// and <paramref name="salt"/> the kind, both mixed into the trials' seed; <paramref name="attackSpeedCost"/> is what
    /// taking a card costs in attack speed (the blacksmith's price).
    /// </summary>
    public void Offer(IReadOnlyList<SceneObject> cards, int index, int salt, float attackSpeedCost = 0f)
    {
        Withdraw();
        if (cards.Count == 0)
        {
            return;
        }

        bool wanted = IsWanted;
        TrialBuild? build = wanted ? TrialBuild.Capture(TrialBuild.SeedFor(Engine.Random.Seed, index, salt)) : null;
        var offered = new TrialCard?[cards.Count + 1];
        for (int i = 0; i < cards.Count; i++)
        {
            SceneObject card = cards[i];
            CardFigure? figure = card.GetComponentInChildren<CardFigure>(includeInactive: true);
            PerkUiCtrl? perk = card.GetComponent<PerkUiCtrl>();
            _Cards.Add(card);
            _Figures.Add(figure);
            if (build == null || perk == null)
            {
                figure?.Clear();
                continue;
            }

            offered[i + 1] = new TrialCard(perk.PerkType, attackSpeedCost);
            figure?.Wait();
        }

        if (build == null)
        {
            return;
        }

        Started++;
        _Batch = new TrialBatch(build, offered, RunTrial, Warnings);
        _LastBatch = _Batch;
        _Batch.Start(TrialThreads);
    }

    /// <summary>Cancels the trials of the cards on show and forgets them; their figures go.</summary>
    public void Withdraw()
    {
        _Batch?.Cancel();
        _Batch = null;
        for (int i = 0; i < _Figures.Count; i++)
        {
            CardFigure? figure = _Figures[i];
            if (figure != null && figure.IsAlive)
            {
                figure.Clear();
            }
        }

        _Figures.Clear();
        _Cards.Clear();
    }

    /// <summary>Seconds from the opening of the latest offer to its last figure, once every figure came; null before, or when one failed or was cancelled.</summary>
    public double? LastReadySeconds
    {
        get
        {
            TrialBatch? last = _LastBatch;
            return last != null && last.IsDone && last.IsComplete ? (last.EndedAt - last.StartedAt) / (double)System.Diagnostics.Stopwatch.Frequency : null;
        }
    }

    /// <summary>The figure of the card at <paramref name="index"/> once it is ready; false while it runs, after a failure or with none.</summary>
    public bool TryGetFigure(int index, out TrialFigure figure)
    {
        figure = default;
        return _Batch != null && _Batch.TryGetFigure(index + 1, out figure);
    }

    /// <summary>Whether the card at <paramref name="index"/> has its answer (a figure or a failure).</summary>
    public bool IsSettled(int index) => _Batch == null || _Batch.IsSettled(index + 1);

    /// <summary>Blocks until every trial of the cards on show has ended (the bot's wait, deterministic headless); false on time-out.</summary>
    public bool WaitAll(TimeSpan timeout)
    {
        bool done = _Batch == null || _Batch.Wait(timeout);
        Poll();
        return done;
    }

    protected override void OnUpdate() => Poll();

    protected override void OnDeactivate() => Withdraw();

    protected override void OnDestroyed()
    {
        Withdraw();
        base.OnDestroyed();
    }

    private void Poll()
    {
        TrialBatch? batch = _Batch;
        if (batch == null)
        {
            return;
        }

        for (int i = 0; i < _Cards.Count; i++)
        {
            // The cards went without a word to us (their panel was torn down): nothing more to show them.
            if (_Cards[i].IsDestroyed || !_Cards[i].ActiveInHierarchy)
            {
                Withdraw();
                return;
            }
        }

        for (int i = 0; i < _Figures.Count; i++)
        {
            CardFigure? figure = _Figures[i];
            if (figure == null || !figure.IsWaiting)
            {
                continue;
            }

            if (batch.TryGetText(i + 1, out string? text))
            {
                figure.Show(text!);
            }
            else if (batch.IsSettled(i + 1))
            {
                figure.Clear();
            }
        }
    }
}
