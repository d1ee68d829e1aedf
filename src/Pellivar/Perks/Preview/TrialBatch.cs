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

    /// <summary>One worker thread per trial: the baseline's and each card's.</summary>
    public void Start()
    {
        for (int i = 0; i < _Cards.Length; i++)
        {
            if (i == 0 || _Cards[i] != null)
            {
                int entry = i;
                var worker = new Thread(() => Work(entry)) { IsBackground = true, Name = "pellivar-trial-" + i };
                worker.Start();
            }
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
                string what = _Cards[entry] is TrialCard card ? card.Perk.ToString() : "the baseline";
                _Warnings.WriteLine($"pellivar: the card preview's trial of {what} failed: {e.GetType().Name}: {e.Message}");
            }
        }
        finally
        {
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
