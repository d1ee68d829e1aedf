using System.Globalization;
using Pellivar.Core;

namespace Pellivar.Meta;

/// <summary>The saved money as a number, kept current through the title channel's money event.</summary>
public sealed class MoneyUiController : Component
{
    public Text? MoneyLabel;

    protected override void OnCreate() => EventManager.OnTitleEvent.Add(OnTitleEvent);

    protected override void OnActivate() => Show();

    public void OnTitleEvent(eTitleEvent evt)
    {
        if (evt == eTitleEvent.UpdateMoney && IsAlive)
        {
            Show();
        }
    }

    private void Show()
    {
        if (MoneyLabel != null)
        {
            MoneyLabel.Value = GameDataManager.SaveMoney.ToString(CultureInfo.InvariantCulture);
        }
    }
}
