using Pellivar.Core;
using Pellivar.Resources;

namespace Pellivar.Perks;

/// <summary>
/// A perk card: shows one perk row (icon, rank, name, level text and the description with its numbers)
/// and, when tapped, applies the perk: the step its descriptor names (<see cref="PerkEffects"/>) takes effect,
/// then the pick is counted and, for a level-up card, the level-up is closed.
/// </summary>
public sealed class PerkUiCtrl : Component
{
    /// <summary>
    /// Null until Initialized runs; ApplySkill takes the offsets from here but the type from
    /// PerkType.
    /// </summary>
    private PerkData? _Data;

    /// <summary>
    /// Copied from the row on binding and read again at each pick. Setting it afterwards changes
    /// which effect runs, while the offsets still come from the bound row.
    /// </summary>
    public ePerkType PerkType;
    public SceneObject? FrameObj;
    public Image? IconImage;
    public Text? RankLabel;
    public Text? NameLabel;
    public Text? ValueLabel;
    public Text? LevelLabel;

    /// <summary>Whether a tap applies anything; a holder may clear it to make the card only play its sound.</summary>
    public bool IsApply = true;

    public PerkData? Data => _Data;

    /// <summary>Binds the card to a row, shows it and makes a tap apply it (call once per card).</summary>
    public void Initialized(PerkData data, Sprite? image)
    {
        _Data = data;
        PerkType = data.PerkType;
        if (IconImage != null)
        {
            IconImage.Sprite = image;
        }

        if (RankLabel != null)
        {
            RankLabel.Value = PerkNames.Of(data.RankType);
        }

        if (NameLabel != null)
        {
            NameLabel.Value = data.Name;
        }

        if (LevelLabel != null)
        {
            LevelLabel.Value = data.GetLevelStr();
        }

        if (ValueLabel != null)
        {
            ValueLabel.Value = data.GetDescription();
        }

        Button? button = GetComponent<Button>();
        if (button != null)
        {
            button.Clicked += () => ApplySkill(true);
        }
    }

    public SceneObject? GetFrame() => FrameObj;

    /// <summary>The smaller of <paramref name="max"/> and <paramref name="hp"/> + <paramref name="max"/> × <paramref name="value"/>, truncated.</summary>
    public static int HealValue(int hp, int max, float value) => Math.Min(max, (int)(hp + (max * value)));

    /// <summary>Plays the pick sound, applies the perk, counts the pick and, when <paramref name="isFinish"/>, closes the level-up.</summary>
    public void ApplySkill(bool isFinish)
    {
        SoundManager.Instance?.PlayFx(eSoundType.Fx_EventSelectedEnd);
        if (!IsApply)
        {
            return;
        }

        GameDataManager.Instance?.Journal.RecordPick(PerkType);
        PerkEffects.Apply(PerkType, _Data?.Offset ?? Array.Empty<float>(), this);
        PerkManager.Instance?.AddPerk(PerkType);
        if (isFinish)
        {
            EventManager.Raise(eGameEvent.LevelUpFinish);
        }
    }
}
