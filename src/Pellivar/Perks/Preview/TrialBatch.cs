namespace Pellivar.Perks.Preview;

/// <summary>
/// The trials of one offer on their worker threads: entry 0 is the baseline (no card), entry i the i-th card.
/// Workers write under the batch's lock; the game thread reads under it, and never waits on a worker except
/// through <see cref="Wait"/>. A card's text is made on the worker that finishes last of the card and the
/// baseline, so the game thread only hands a finished string to the label.
/// </summary>
public sealed class TrialBatch
{
    private enum eState
    {
        Running,
        Done,
        Failed,
    }

    private readonly TrialBuild _Build;
    private readonly TrialCard?[] _Cards;
    private readonly TrialRunner _Run;
    private readonly TextWriter _Warnings;
    private readonly eState[] _States;
    private readonly TrialResult[] _Results;
    private readonly TrialFigure?[] _Figures;
    private readonly string?[] _Texts;
    private readonly CancellationTokenSource _Cancel = new();
    private readonly CountdownEvent _Left;
    private readonly object _Lock = new();
    private long _EndedAt;
    private int _Next;

    /// <summary>The trials of <paramref name="build"/> for <paramref name="cards"/> (entry 0 null, the baseline; a null entry past it is a card without a trial), run by <paramref name="run"/>; failures go to <paramref name="warnings"/>.</summary>
    public TrialBatch(TrialBuild build, TrialCard?[] cards, TrialRunner run, TextWriter warnings)
    {
        _Build = build;
        _Cards = cards;
        _Run = run;
        _Warnings = warnings;
        _States = new eState[cards.Length];
        _Results = new TrialResult[cards.Length];
        _Figures = new TrialFigure?[cards.Length];
        _Texts = new string?[cards.Length];
        int trials = 1;
        for (int i = 1; i < cards.Length; i++)
        {
            if (cards[i] == null)
            {
                _States[i] = eState.Failed;
            }
            else
            {
                trials++;
            }
        }

        _Left = new CountdownEvent(trials);
    }

    public bool IsDone => _Left.IsSet;

    /// <summary>When the batch was made (the cards' opening) and when its last trial ended, in <see cref="System.Diagnostics.Stopwatch"/> ticks; 0 until then.</summary>
    public long StartedAt { get; } = System.Diagnostics.Stopwatch.GetTimestamp();

    public long EndedAt => Interlocked.Read(ref _EndedAt);

    /// <summary>Whether every trial ran to its end with a figure for every card (none failed, none cancelled).</summary>
    public bool IsComplete
    {
        get
        {
            lock (_Lock)
            {
                for (int i = 0; i < _States.Length; i++)
                {
                    if (_States[i] != eState.Done && !(i > 0 && _Cards[i] == null))
                    {
                        return false;
                    }
                }

                return true;
            }
        }
    }

    /// <summary>
    /// Up to <paramref name="threads"/> worker threads, each taking the next trial not yet taken (the baseline
    /// first) until none is left. Fewer threads than trials keep fewer worlds alive at once, and so the
    /// collector's pauses, which every thread of the process shares, short.
    /// </summary>
    public void Start(int threads)
    {
        int trials = _Left.InitialCount;
        for (int t = 0; t < Math.Clamp(threads, 1, trials); t++)
        {
            var worker = new Thread(Drain) { IsBackground = true, Name = "pellivar-trial-" + t };
            worker.Start();
        }
    }

    private void Drain()
    {
        // A trial is worth less than a smooth frame: on a busy machine the game thread goes first.
        BackgroundPriority.LowerCurrentThread();
        while (true)
        {
            int entry = NextEntry();
            if (entry < 0)
            {
                return;
            }

            Work(entry);
        }
    }

    private int NextEntry()
    {
        lock (_Lock)
        {
            while (_Next < _Cards.Length && _Next > 0 && _Cards[_Next] == null)
            {
                _Next++;
            }

            return _Next < _Cards.Length ? _Next++ : -1;
        }
    }

    public void Cancel() => _Cancel.Cancel();

    public bool Wait(TimeSpan timeout) => _Left.Wait(timeout);

    public bool IsSettled(int entry)
    {
        lock (_Lock)
        {
            return _States[entry] == eState.Failed || _States[0] == eState.Failed || (_States[entry] == eState.Done && _States[0] == eState.Done);
        }
    }

    public bool TryGetText(int entry, out string? text)
    {
        lock (_Lock)
        {
            text = _Texts[entry];
            return text != null;
        }
    }

    public bool TryGetFigure(int entry, out TrialFigure figure)
    {
        lock (_Lock)
        {
            figure = _Figures[entry] ?? default;
            return _Figures[entry] != null;
        }
    }

    private void Work(int entry)
    {
        CancellationToken cancel = _Cancel.Token;
        try
        {
            TrialResult result = _Run(_Build, _Cards[entry], cancel);
            lock (_Lock)
            {
                _Results[entry] = result;
                _States[entry] = eState.Done;
                Figure();
            }
        }
        catch (OperationCanceledException) when (cancel.IsCancellationRequested)
        {
            lock (_Lock)
            {
                _States[entry] = eState.Failed;
            }
        }
        catch (Exception e)
        {
            lock (_Lock)
            {
                _States[entry] = eState.Failed;
                if (cancel.IsCancellationRequested)
                {
                    // The cards it was for are gone: nobody is left to tell.
                    return;
                }

                string what = _Cards[entry] is TrialCard card ? card.Perk.ToString() : "the baseline";
                _Warnings.WriteLine($"pellivar: the card preview's trial of {what} failed: {e.GetType().Name}: {e.Message}");
            }
        }
        finally
        {
            Interlocked.Exchange(ref _EndedAt, System.Diagnostics.Stopwatch.GetTimestamp());
            _Left.Signal();
        }
    }

    /// <summary>Under the lock: the figures that became known with the last result.</summary>
    private void Figure()
    {
        if (_States[0] != eState.Done)
        {
            return;
        }

        for (int i = 1; i < _Cards.Length; i++)
        {
            if (_States[i] == eState.Done && _Figures[i] == null)
            {
                TrialFigure f = TrialFigure.Of(_Results[i], _Results[0]);
                _Figures[i] = f;
                _Texts[i] = f.Text();
            }
        }
    }
}
