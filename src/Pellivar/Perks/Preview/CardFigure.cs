namespace Pellivar.Perks.Preview;

/// <summary>
/// The preview line under a card's text: a small spinner while the card's trial runs, then the figure;
/// nothing at all when the preview is off or the trial could not say. The spinner turns on real time, so it
/// moves while the level-up has the game stopped.
/// </summary>
public sealed class CardFigure : Component
{
    public const float SpinSeconds = 0.9f;

    private bool _IsWaiting;

    public Text? Label;
    public Image? Spinner;

    public bool IsWaiting => _IsWaiting;

    /// <summary>The figure shown now; empty while waiting or with none.</summary>
    public string Shown => Label != null && Label.Owner.ActiveSelf ? Label.Value : string.Empty;

    /// <summary>The trial is running: the spinner, no text.</summary>
    public void Wait()
    {
        _IsWaiting = true;
        Label?.Owner.SetActive(false);
        Spinner?.Owner.SetActive(true);
    }

    /// <summary>The trial's figure.</summary>
    public void Show(string text)
    {
        _IsWaiting = false;
        Spinner?.Owner.SetActive(false);
        if (Label != null)
        {
            Label.Value = text;
            Label.Owner.SetActive(true);
        }
    }

    /// <summary>No figure: the preview is off, was cancelled, or its trial failed.</summary>
    public void Clear()
    {
        _IsWaiting = false;
        Spinner?.Owner.SetActive(false);
        Label?.Owner.SetActive(false);
    }

    protected override void OnUpdate()
    {
        if (!_IsWaiting || Spinner == null)
        {
            return;
        }

        // Fills and empties in turn, so it reads as turning.
        float phase = (float)(Time.RealSeconds / SpinSeconds);
        int turn = (int)MathF.Floor(phase);
        float f = phase - turn;
        Spinner.FillClockwise = (turn & 1) == 0;
        Spinner.FillAmount = (turn & 1) == 0 ? f : 1f - f;
    }
}
