/*
 * Tests the gambling room, where the train pays HP to spin a board of perk slots and the slot it
 * stops on is won. Tests open the room through RoomFixture, fix the outcome with NextSpin where
 * they need one, tap Buy and step the world until the spin is over. CurList holds the slots still
 * to be won and shrinks with each win, while Frames keeps the whole board. Winning leaves the room
 * open; refusing ends it.
 */
using Pellivar.Core;
using Pellivar.Perks;
using Pellivar.Platform.Core;
using Pellivar.Platform.Ui;
using Pellivar.Rooms;

namespace Pellivar.Tests.Rooms;

public sealed class GambleRoomTests
{
    private readonly RoomFixture _F = new(seed: 5);

    /// <summary>
    /// The first two rows tell rounding to even from rounding half up: 2.5 goes down to 2, while
    /// 3.5 goes up to 4.
    /// </summary>
    [Theory]
    [InlineData(25, 2)]
    [InlineData(35, 4)] // a half goes to the even neighbour
    [InlineData(5, 1)] // 0.5 goes to 0, then up to the minimum of 1
    [InlineData(100, 10)]
    public void Price_IsATenthOfTheMaximum_RoundedToEven_AtLeastOne(int hpMax, int price) =>
        Assert.Equal(price, GambleRoomModule.GetPrice(hpMax));

    [Fact]
    public void Buy_WhenTheTrainCannotPay_IsGrey_AndDoesNothing()
    {
        // With a maximum of 40 the price is 4, one more than the 3 HP left.
        _F.SetTrain(40, 3);
        GambleRoomModule g = _F.Open<GambleRoomModule>(eGameEvent.EventRoom_Gambling);

        // Called directly and not through the button, so the refusal has to come from Buy itself.
        g.Buy();
        // Gives a spin or a delayed charge the time to show itself before the checks.
        _F.World.StepSeconds(1f);

        Assert.Equal(GambleRoomModule.BuyGrey, g.BttBuyObj!.GetComponent<Image>()!.Color);
        Assert.False(g.IsSpinning);
        Assert.Equal(3, _F.Train.GetHP());
        Assert.Equal("3 / 40", g.HpText!.Value);
        Assert.Equal("-4", g.PriceText!.Value);
    }

    [Fact]
    public void Spin_OverSixSlots_FromSlotTwoFor31Steps_WinsSlotThree_ThenTheNextSpinHasFive()
    {
        _F.SetTrain(100, 100);
        // The module is fetched from the room object before opening, because the frames must be
        // cut to six before Open fills the board.
        var slots = _F.Ui._GambleRoom!.GetComponent<GambleRoomModule>()!;
        slots.FrameList.RemoveRange(6, slots.FrameList.Count - 6);
        GambleRoomModule g = _F.Open<GambleRoomModule>(eGameEvent.EventRoom_Gambling);
        PerkData prize = g.CurList[3].Owner.GetComponentInChildren<PerkUiCtrl>()!.Data!;
        int level = prize.CurLevel;
        // Kept now, since the win removes this slot from CurList and index 3 then means another
        // one.
        RectTransform won = g.CurList[3];

        // Start slot and number of steps: 2 + 31 = 33, and 33 modulo 6 is 3, the slot whose prize
        // was read above.
        g.NextSpin = (2, 31);
        RoomFixture.Tap(g.BttBuyObj);
        // Read with no step in between, so the price must be taken by the tap itself.
        int hpWhileSpinning = _F.Train.GetHP();
        bool buttonsHidden = !g.BttBuyObj!.ActiveSelf && !g.BttRefuseObj!.ActiveSelf;
        _F.World.StepSeconds(6f);

        Assert.Equal(90, hpWhileSpinning); // paid before the spin runs
        Assert.True(buttonsHidden);
        Assert.False(g.IsSpinning);
        Assert.Equal(3, g.LastSelected);
        Assert.True(prize.CurLevel > level);
        Assert.False(won.Owner.ActiveSelf);
        Assert.Equal(5, g.CurList.Count);
        Assert.DoesNotContain(won, g.CurList);
        Assert.True(g.BttBuyObj.ActiveSelf && g.BttRefuseObj!.ActiveSelf);
        Assert.Equal(0, _F.NextStages); // a win does not end the room
    }

    [Fact]
    public void Board_NamesEverySlotsPerk_AndTheWinIsAnnouncedByName()
    {
        _F.SetTrain(100, 100);
        GambleRoomModule g = _F.Open<GambleRoomModule>(eGameEvent.EventRoom_Gambling);
        string before = g.WonText!.Value;
        PerkData prize = g.CurList[1].Owner.GetComponentInChildren<PerkUiCtrl>()!.Data!;

        // One step from slot 0 stops on slot 1, whose perk was read above.
        g.NextSpin = (0, 1);
        RoomFixture.Tap(g.BttBuyObj);
        _F.World.StepSeconds(4f);

        foreach (SceneObject frame in g.Frames)
        {
            Text name = frame.Transform.Find("Name")!.Owner.GetComponent<Text>()!;
            // The name has to be visible only where its frame is; the frame just won may be
            // hidden.
            Assert.True(name.Owner.ActiveInHierarchy || !frame.ActiveInHierarchy);
            Assert.Equal(frame.GetComponent<PerkUiCtrl>()!.Data!.Name, name.Value);
        }

        Assert.Equal(GambleRoomModule.SpinHint, before);
        Assert.Same(prize, g.LastWon);
        Assert.Equal("You won <color=#ffd65a>" + prize.Name + "</color>!", g.WonText.Value);
        Assert.True(g.WonText.Owner.ActiveInHierarchy);
    }

    [Fact]
    public void Board_WithFewerRowsThanSlots_FillsOnlyThose_AndHidesBuyOnceAllAreWon()
    {
        // Three rows of other ranks than Common, which would be in the pool six times over.
        PerkData[] open = _F.Perks.AllPerkDatas.Where(d => d.MaxLevel != -1 && !d.PerkType.ToString().StartsWith("Common", StringComparison.Ordinal)).Take(3).ToArray();
        foreach (PerkData d in _F.Perks.AllPerkDatas)
        {
            if (!open.Contains(d))
            {
                d.MaxLevel = 0; // nothing more to offer
                d.CurLevel = 0;
            }
        }

        // The first price is 100, a tenth of the maximum, so the train can pay for all three
        // spins.
        _F.SetTrain(1000, 1000);
        GambleRoomModule g = _F.Open<GambleRoomModule>(eGameEvent.EventRoom_Gambling);
        int shownSlots = g.FrameList.Count(s => s.Owner.ActiveSelf);
        int onBoard = g.CurList.Count;
        var paid = new List<(int Price, int Drop)>();
        for (int i = 0; i < 3; i++)
        {
            // Asked again before each spin, so the drop in HP is compared with the price valid at
            // that moment.
            int price = g.GetPrice();
            int hp = _F.Train.GetHP();
            RoomFixture.Tap(g.BttBuyObj);
            paid.Add((price, hp - _F.Train.GetHP()));
            // Long enough for the spin to end; the next tap needs the button back.
            _F.World.StepSeconds(7f);
        }

        Assert.Equal(3, shownSlots);
        Assert.Equal(3, onBoard);
        Assert.Empty(g.CurList);
        Assert.False(g.BttBuyObj!.ActiveSelf);
        Assert.True(g.BttRefuseObj!.ActiveSelf);
        Assert.All(paid, p => Assert.Equal(p.Price, p.Drop));
        // Three spins raised three different perks by one level each, so no slot was won twice.
        Assert.All(open, d => Assert.Equal(1, d.CurLevel));
    }

    [Fact]
    public void BoardFrames_CarryNoButton_SoATapCannotApplyAPerkForFree()
    {
        GambleRoomModule g = _F.Open<GambleRoomModule>(eGameEvent.EventRoom_Gambling);

        // Assert.All passes on an empty collection, so the board must first be shown to have
        // frames.
        Assert.NotEmpty(g.Frames);
        Assert.All(g.Frames, f => Assert.Empty(f.GetComponentsInChildren<Button>(includeInactive: true)));
        Assert.All(g.Frames, f => Assert.NotNull(f.GetComponent<PerkUiCtrl>()!.Data));
    }

    [Fact]
    public void Refuse_EndsTheRoom()
    {
        GambleRoomModule g = _F.Open<GambleRoomModule>(eGameEvent.EventRoom_Gambling);

        RoomFixture.Tap(g.BttRefuseObj);

        Assert.Equal(1, _F.NextStages);
        Assert.Null(_F.Ui.OpenRoom);
    }
}
