using System.Globalization;
using Pellivar.Core;
using Pellivar.Perks;
using Pellivar.Resources;
using Pellivar.Track;

namespace Pellivar.Rooms;

/// <summary>The devil room: a perk of a random rank (Fine, Rare or Epic) for 15 % of the train's maximum hit points.</summary>
public sealed class DevilRoomModule : CardRoomModule
{
    public const float HpCost = 0.15f;
    public const float HpKept = 0.85f;

    public override eRoomType RoomType => eRoomType.Devil;

    /// <summary>The train's maximum hit points after the deal: 85 % truncated, but never below 1.</summary>
    public static int HpMaxAfter(int hpMax) => Math.Max(1, (int)(hpMax * HpKept));

    /// <summary>
    /// The cost line for a train of this maximum: the single-precision price to seven significant digits
    /// without trailing zeros (49.95, 150, 15), so the float's noise (15.000001) never shows.
    /// </summary>
    public static string LoseLineFor(int hpMax) =>
        "Lose <color=#db7057>" + (hpMax * HpCost).ToString("G7", CultureInfo.InvariantCulture) + "</color> Max HP";

    protected override PerkData? DrawPerk(PerkManager perks) => perks.GetRandomRankPerkData((ePerkRankType)Random.Range(1, 4));

    protected override string LoseLine() => LoseLineFor(GameManager.Instance?.GetTrain()?.GetMaxHP() ?? 0);

    /// <summary>The devil flies off, the train's maximum drops to 85 % (its hit points clamped to it), the room ends.</summary>
    public override void Next()
    {
        RoomUi.Controller<DevilRoomController>()?.Relese();
        TrainController? train = GameManager.Instance?.GetTrain();
        if (train != null)
        {
            train.SetMaxHP(HpMaxAfter(train.GetMaxHP()));
            train.SetHP(train.GetHP());
        }

        RaiseNextStage();
    }
}
