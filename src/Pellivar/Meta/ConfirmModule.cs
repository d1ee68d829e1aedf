using Pellivar.Resources;

namespace Pellivar.Meta;

/// <summary>
/// A yes-or-no question over everything else (quitting the game from the title, leaving a run from the pause
/// menu): a title, a line that says what the answer costs, the yes button and NO. It is a <see cref="Modal"/>
/// that stops the game while it shows; Escape and NO close it, and only the yes button runs the action.
/// </summary>
public sealed class ConfirmModule : Component
{
    public Text? TitleText;
    public Text? MessageText;
    public Button? Btt_Yes;
    public Text? YesText;
    public Button? Btt_No;

    private Action? _OnYes;
    private bool _IsWired;

    /// <summary>Whether the question shows.</summary>
    public bool IsOpen => Owner.ActiveSelf;

    protected override void OnCreate() => Wire();

    private void Wire()
    {
        if (_IsWired)
        {
            return;
        }

        _IsWired = true;
        Ui.PanelModal.Of(Owner, pausesTime: true, CancelByBack);
        if (Btt_Yes != null)
        {
            Btt_Yes.Clicked += Confirm;
        }

        if (Btt_No != null)
        {
            Btt_No.Clicked += Cancel;
        }
    }

    /// <summary>Shows the question; <paramref name="onYes"/> runs once if the player says yes.</summary>
    public void Ask(string title, string message, string yes, Action onYes)
    {
        Wire();
        if (TitleText != null)
        {
            TitleText.Value = title;
        }

        if (MessageText != null)
        {
            MessageText.Value = message;
        }

        if (YesText != null)
        {
            YesText.Value = yes;
        }

        _OnYes = onYes;
        Owner.SetActive(true);
        SoundManager.Instance?.PlayFx(eSoundType.FX_BttClick);
    }

    /// <summary>The yes button: closes the question, then runs its action.</summary>
    public void Confirm()
    {
        Action? action = _OnYes;
        _OnYes = null;
        Owner.SetActive(false);
        SoundManager.Instance?.PlayFx(eSoundType.FX_BttClick);
        action?.Invoke();
    }

    /// <summary>NO (and Escape): closes the question without its action.</summary>
    public void Cancel()
    {
        _OnYes = null;
        Owner.SetActive(false);
        SoundManager.Instance?.PlayFx(eSoundType.FX_BttClick);
    }

    private bool CancelByBack()
    {
        Cancel();
        return true;
    }
}
