/*
 * Tests the rooms that offer perk cards: heal, devil, angel and upgrade. Each test sets up the
 * train or the perks on a RoomFixture, opens a room by raising its event through Open, acts by a
 * tap, a key or a direct call, and then reads perk levels, train HP and NextStages. A NextStages
 * of 1 means that the room let the train go on exactly once. The set-up has to come before Open,
 * because the cards and prices are made for the state found then.
 */
using Pellivar.Core;
using Pellivar.Perks;
using Pellivar.Platform.Core;
using Pellivar.Rooms;

namespace Pellivar.Tests.Rooms;

public sealed class CardRoomTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each case, so each one starts with a fresh
    /// seeded world and no perk levels carried over.
    /// </summary>
    private readonly RoomFixture _F = new(seed: 3);

    [Theory]
    [InlineData(1f, true, 0.9f)]
    [InlineData(0.05f, true, 0.01f)] // the floor: 0.01, never −0.05
    [InlineData(0.05f, false, 0.01f)] // the card itself pays the same
    public void Heal_TakingTheHeal_RepairsAndCostsATenthOfDamage_NeverBelowTheFloor(float debuff, bool byButton, float expected)
    {
        // The 0.05 rows tell subtraction from scaling: taking a tenth of the value itself would
        // leave 0.045 and never reach the floor.
        _F.Data.DamageDebuff = debuff;
        _F.SetTrain(100, 20);
        HealRoomModule heal = _F.Open<HealRoomModule>(eGameEvent.EventRoom_Heal);

        bool tapped = byButton ? RoomFixture.Tap(heal.Btt_Apply) : RoomFixture.Tap(heal._PerkUi!.Owner);

        Assert.True(tapped);
        Assert.Equal(expected, _F.Data.DamageDebuff, 5);
        float repair = _F.Perks.GetPerkData(ePerkType.Fine_Heal2).Offset[0];
        // The expected HP comes from the game's own formula, so the next line checks separately
        // that the train gained anything at all.
        Assert.Equal(PerkUiCtrl.HealValue(20, 100, repair), _F.Train.GetHP());
        Assert.True(_F.Train.GetHP() > 20);
        Assert.Equal(1, _F.Perks.GetPerkData(ePerkType.Fine_Heal2).CurLevel);
        Assert.Equal(1, _F.NextStages);
        Assert.Null(_F.Ui.OpenRoom);
    }

    [Fact]
    public void Heal_Continue_NoHealNoLoss_TheTrainMovesOn()
    {
        _F.SetTrain(100, 20);
        HealRoomModule heal = _F.Open<HealRoomModule>(eGameEvent.EventRoom_Heal);

        RoomFixture.Tap(heal.Btt_Continue);

        // 1 is the full damage multiplier, so the visit has cost nothing.
        Assert.Equal(1f, _F.Data.DamageDebuff);
        Assert.Equal(20, _F.Train.GetHP());
        Assert.Equal(0, _F.Perks.GetPerkData(ePerkType.Fine_Heal2).CurLevel);
        Assert.Equal(1, _F.NextStages);
        Assert.True(GameManager.Instance!.GetTrainMover()!._IsMove);
    }

    /// <summary>
    /// The price is 15% of the maximum and is shown unrounded, while the new maximum is cut to a
    /// whole number: 333 × 0.85 = 283.05 gives 283. Current HP falls only when it lies above the
    /// new maximum, so 300 becomes 283 but 400 of 1000 stays 400.
    /// </summary>
    [Theory]
    [InlineData(333, 300, "49.95", 283, 283)]
    [InlineData(1000, 400, "150", 850, 400)]
    [InlineData(100, 100, "15", 85, 85)] // not 15.000001
    [InlineData(1, 1, "0.15", 1, 1)] // 0.85 truncated is 0: the maximum stays at 1
    public void Devil_PriceLabel_AndTheTrainAfterTheDeal(int hpMax, int hp, string price, int hpMaxAfter, int hpAfter)
    {
        _F.SetTrain(hpMax, hp);
        DevilRoomModule devil = _F.Open<DevilRoomModule>(eGameEvent.EventRoom_Devil);
        PerkData offered = devil._Perk!;
        int levelBefore = offered.CurLevel;

        // Read before the tap, while the maximum is still the one the price was worked out from.
        string label = devil.LoseText!.Value;
        RoomFixture.Tap(devil.Btt_Apply);

        Assert.Equal("Lose <color=#db7057>" + price + "</color> Max HP", label);
        // Both ends are allowed. The check relies on the ranks being declared in order from Fine
        // to Epic.
        Assert.InRange((int)offered.RankType, (int)ePerkRankType.Fine, (int)ePerkRankType.Epic);
        Assert.Equal(levelBefore + 1, offered.CurLevel);
        Assert.Equal(hpMaxAfter, _F.Train.GetMaxHP());
        Assert.Equal(hpAfter, _F.Train.GetHP());
        Assert.Equal(1, _F.NextStages);
    }

    [Fact]
    public void Angel_ATapOnOneOfThreeCards_AppliesOnlyThatPerk_AndResumes()
    {
        AngelRoomModule angel = _F.Open<AngelRoomModule>(eGameEvent.EventRoom_Angel);
        PerkUiCtrl[] cards = angel.Cards.Select(c => c.GetComponent<PerkUiCtrl>()!).ToArray();
        // ToArray fixes the levels now; a lazy query would read them after the pick and make the
        // comparisons meaningless.
        int[] before = cards.Select(c => c.Data!.CurLevel).ToArray();

        // The index counts from zero, so this takes the middle card.
        bool taken = angel.Take(1);

        Assert.True(taken);
        Assert.Equal(3, cards.Length);
        Assert.Equal(before[1] + 1, cards[1].Data!.CurLevel);
        // The other two are untouched, unless the draw showed the same perk twice.
        for (int i = 0; i < 3; i++)
        {
            if (i != 1 && cards[i].PerkType != cards[1].PerkType)
            {
                Assert.Equal(before[i], cards[i].Data!.CurLevel);
            }
        }

        Assert.Equal(1, _F.NextStages);
        Assert.Null(_F.Ui.OpenRoom);
    }

    [Fact]
    public void Angel_WithNothingLeftToOffer_ShowsAContinueButton_SoTheTrainIsNotStuck()
    {
        foreach (PerkData d in _F.Perks.AllPerkDatas)
        {
            // With a maximum level of 0 no perk can be offered. This must happen before the room
            // opens and draws its cards.
            d.MaxLevel = 0;
        }

        AngelRoomModule angel = _F.Open<AngelRoomModule>(eGameEvent.EventRoom_Angel);
        // Read before MainAction, which ends the room.
        bool shown = angel.Btt_Continue!.ActiveInHierarchy;

        angel.MainAction();

        Assert.Empty(angel.Cards);
        Assert.True(shown);
        Assert.Equal(1, _F.NextStages);
    }

    [Fact]
    public void Room_OpenedTwice_ShowsFreshCards_NoneLeftFromTheFirstVisit()
    {
        AngelRoomModule angel = _F.Open<AngelRoomModule>(eGameEvent.EventRoom_Angel);
        // Copied to an array because the same module serves the second visit, and its Cards then
        // hold the new cards.
        SceneObject[] first = angel.Cards.ToArray();
        angel.Take(0);
        _F.World.Step();

        _F.Open<AngelRoomModule>(eGameEvent.EventRoom_Angel);
        SceneObject contents = angel.ContentsObj!;

        Assert.All(first, c => Assert.True(c.IsDestroyed));
        // Counting the children as well as the Cards list catches an old card that left the list
        // but still hangs under the contents.
        Assert.Equal(3, contents.Transform.ChildCount);
        Assert.Equal(3, angel.Cards.Count);
        Assert.DoesNotContain(angel.Cards, c => first.Contains(c));
    }

    /// <summary>
    /// No perk has a level in a fresh fixture, so there is nothing to raise. The tests below set
    /// CurLevel to 1 for that reason.
    /// </summary>
    [Fact]
    public void Upgrade_WithNothingRaisable_ShowsOnlyContinue()
    {
        UpgradeRoomModule up = _F.Open<UpgradeRoomModule>(eGameEvent.EventRoom_Upgrade);

        Assert.Empty(up.Cards);
        Assert.Equal(0, up.ContentsObj!.Transform.ChildCount);
        Assert.True(up.Btt_Continue!.ActiveInHierarchy);
    }

    [Fact]
    public void Prices_AreWordedInTheWordsOfTheCardsTheyPayFor()
    {
        HealRoomModule heal = _F.Open<HealRoomModule>(eGameEvent.EventRoom_Heal);
        string healLine = heal.LoseText!.Value;
        // The heal room has to be left before the upgrade room is opened.
        RoomFixture.Tap(heal.Btt_Continue);
        _F.World.Step();
        UpgradeRoomModule up = _F.Open<UpgradeRoomModule>(eGameEvent.EventRoom_Upgrade);
        string quickHands = _F.Perks.GetPerkData(ePerkType.Common_AttackSpeedBoost1).GetDescription();

        // The smith's price is the quick-hands card read backwards: the same words, the other sign.
        Assert.Equal("Price: damage <color=#db7057>-" + (HealRoomModule.DamageCost * 100f) + "%</color>", healLine);
        // The percentages come from the rooms' constants, so a new cost needs no change here, but
        // a new wording does.
        Assert.Equal("Price: time between shots <color=#db7057>+" + (UpgradeRoomModule.AttackSpeedCost * 100f) + "%</color>", up.LoseText!.Value);
        Assert.StartsWith("Time between shots -", quickHands, StringComparison.Ordinal);
    }

    [Fact]
    public void Upgrade_CardsWearKeyBadges_AndKeyTwoTakesTheSecondCard()
    {
        // A perk at level 1 can be raised only if its maximum is above 1. Exactly two are taken,
        // which fills both cards.
        PerkData[] taken = _F.Perks.AllPerkDatas.Where(d => d.MaxLevel > 1).Take(2).ToArray();
        foreach (PerkData d in taken)
        {
            d.CurLevel = 1;
        }

        UpgradeRoomModule up = _F.Open<UpgradeRoomModule>(eGameEvent.EventRoom_Upgrade);
        string[] badges = up.Cards.Select(c => c.Transform.Find("KeyHint")!.Owner)
            .Select(h => h.ActiveSelf ? h.GetComponentInChildren<Platform.Ui.Text>(includeInactive: true)!.Value : "hidden").ToArray();
        PerkData second = up.Cards[1].GetComponent<PerkUiCtrl>()!.Data!;
        PerkData first = up.Cards[0].GetComponent<PerkUiCtrl>()!.Data!;

        // Held for one frame and then released, so the key counts as a single press.
        _F.World.Input.SetKey(Platform.Input.eKey.Two, true);
        _F.World.Step();
        _F.World.Input.SetKey(Platform.Input.eKey.Two, false);
        _F.World.Step();

        Assert.Equal(new[] { "1", "2" }, badges);
        // Only the second card's perk goes from 1 to 2, which shows that the key chose by card
        // position.
        Assert.Equal((2, 1), (second.CurLevel, first.CurLevel));
        Assert.Equal(1, _F.NextStages);
    }

    [Fact]
    public void Upgrade_WithFiveRaisable_OffersTwoDifferent_AndATapRaisesOneForAttackSpeed()
    {
        // Five candidates are more than the two cards on offer, so the room has to choose among
        // them.
        PerkData[] taken = _F.Perks.AllPerkDatas.Where(d => d.MaxLevel > 1).Take(5).ToArray();
        foreach (PerkData d in taken)
        {
            d.CurLevel = 1;
        }

        var gun = GameManager.Instance!.GetPlayer()!.Weapon!.CurrentGun!;
        float debuffBefore = gun._OffsetDebuffAttackSpeed;
        UpgradeRoomModule up = _F.Open<UpgradeRoomModule>(eGameEvent.EventRoom_Upgrade);
        PerkData[] offered = up.Cards.Select(c => c.GetComponent<PerkUiCtrl>()!.Data!).ToArray();

        up.Take(0);

        Assert.Equal(2, offered.Length);
        // Unlike the angel's draw, this one may not show the same perk twice.
        Assert.NotEqual(offered[0].PerkType, offered[1].PerkType);
        Assert.All(offered, d => Assert.Contains(d, taken));
        Assert.Equal(2, offered[0].CurLevel);
        Assert.Equal(1, offered[1].CurLevel);
        // The cost is added once to the gun's existing offset, so the check holds whatever the
        // offset was before.
        Assert.Equal(debuffBefore + UpgradeRoomModule.AttackSpeedCost, gun._OffsetDebuffAttackSpeed, 5);
        Assert.Equal(1, _F.NextStages);
    }
}
