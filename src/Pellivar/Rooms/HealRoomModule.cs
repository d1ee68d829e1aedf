using Pellivar.Core;
using Pellivar.Perks;
using Pellivar.Resources;

namespace Pellivar.Rooms;

/// <summary>The heal room: the big heal card, paid with a tenth of the shooter's damage multiplier.</summary>
public sealed class HealRoomModule : CardRoomModule
{
    public const float DamageCost = 0.1f;
    public const float DamageFloor = 0.01f;

    public override eRoomType RoomType => eRoomType.Heal;

    protected override PerkData? DrawPerk(PerkManager perks) => perks.GetPerkData(ePerkRankType.Fine, ePerkType.Fine_Heal2);

    /// <summary>The price in the words the perk cards use for damage: the shooter's damage goes down by a tenth.</summary>
    protected override string LoseLine() => "Price: damage <color=#db7057>-10%</color>";

    /// <summary>The shooter's damage multiplier drops by 0.1, never below 0.01; the room ends.</summary>
    public override void Next()
    {
        GameDataManager? data = GameDataManager.Instance;
        if (data != null)
        {
            data.DamageDebuff = MathF.Max(data.DamageDebuff - DamageCost, DamageFloor);
        }

        RaiseNextStage();
    }
}
