using Pellivar.Perks;

namespace Pellivar.Meta;

/// <summary>The cards page: every perk of the perk table, in table order, with its icon, rank and description.</summary>
public sealed class CardModule : Component
{
    /// <summary>One row per perk: icon, name, rank word and description.</summary>
    public List<CardRow> Rows = new();

    private bool _IsFilled;

    protected override void OnActivate()
    {
        if (_IsFilled)
        {
            return;
        }

        PerkManager? perks = PerkManager.Instance;
        if (perks == null)
        {
            return;
        }

        IReadOnlyList<PerkData> all = perks.AllPerkDatas;
        int n = Math.Min(all.Count, Rows.Count);
        for (int i = 0; i < n; i++)
        {
            Rows[i].Show(all[i], perks.GetIcon(all[i].PerkType));
        }

        for (int i = n; i < Rows.Count; i++)
        {
            Rows[i].Owner.SetActive(false);
        }

        _IsFilled = true;
    }
}
