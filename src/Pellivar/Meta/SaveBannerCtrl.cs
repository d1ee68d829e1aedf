namespace Pellivar.Meta;

/// <summary>
/// The title's banner about the save: shown whenever the title opens while there is a problem to tell (a
/// damaged file recovered from its backup, a game that is not saving, values brought into range), or when a
/// replay watched from the records page or the result screen went another way than its run; a tap puts it
/// away until the title opens again.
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

    /// <summary>Fills the banner from the stores and what a watched replay has to tell, or hides it when all is well.</summary>
    public void Refresh()
    {
        string? replay = ReplayLauncher.Instance?.TakeNotice();
        string? save = SaveStatus.BannerText(Engine);
        string? text = replay == null ? save : save == null ? replay : replay + "\n" + save;
        if (Message != null)
        {
            Message.Value = text ?? string.Empty;
        }

        Owner.SetActive(text != null);
    }
}
