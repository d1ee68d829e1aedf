namespace Pellivar.Ui;

/// <summary>
/// What a team colour tells the player: which zombie kind it is, which rank a perk card has, whose hit
/// points a bar shows, and whether zombies are inside the range ring (in each chapter, on its own ground).
/// The zombie kinds run in the order of <see cref="Combat.eEnemyType"/> and the ranks in that of
/// <see cref="Perks.ePerkRankType"/>.
/// </summary>
public enum eTeamRole
{
    EnemyNormal = 0,
    EnemyTank = 1,
    EnemySpeed = 2,
    EnemyBoom = 3,
    EnemyLong = 4,
    EnemyElite = 5,
    EnemyBoss = 6,
    RankCommon = 7,
    RankFine = 8,
    RankRare = 9,
    RankEpic = 10,
    RankLegendary = 11,

    /// <summary>A zombie's hit points.</summary>
    EnemyHp = 12,

    /// <summary>The train's hit points: over the last car, in the HUD and in the gamble room.</summary>
    TrainHp = 13,

    /// <summary>The light trail behind a bar that lost hit points (the zombies' and the gamble room's).</summary>
    HpTrail = 14,

    /// <summary>The dark trail behind the train's own bar.</summary>
    TrainHpTrail = 15,
    RingForest = 16,
    RingForestBusy = 17,
    RingDesert = 18,
    RingDesertBusy = 19,
    RingWinter = 20,
    RingWinterBusy = 21,
}
