namespace Pellivar.Meta;

/// <summary>
/// The title's banner about the save: shown whenever the title opens while there is a problem to tell (a
/// damaged file recovered from its backup, a game that is not saving, values brought into range); a tap
/// puts it away until the title opens again.
/// </summary>
public sealed class SaveBannerCtrl : Component
{
    public Text? Message;
    public Button? Btt_Dismiss;

    /// <summary>True while the banner shows a message.</summary>
    public bool IsShowing => Owner.ActiveSelf;

    protected override void OnCreate()
    {
        if (Btt_Dismiss != null)
        {
            Btt_Dismiss.Clicked += () => Owner.SetActive(false);
        }
    }

    /// <summary>Fills the banner from the stores, or hides it when all is well.</summary>
    public void Refresh()
    {
        string? text = SaveStatus.BannerText(Engine);
        if (Message != null)
        {
            Message.Value = text ?? string.Empty;
        }

        Owner.SetActive(text != null);
    }
}
