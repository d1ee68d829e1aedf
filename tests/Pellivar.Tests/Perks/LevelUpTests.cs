/*
 * Drives the level-up panel and the card draw behind it in a running player scene. The panel tests
 * set Exp to 2 to open the panel, then press keys or call Pick, and read the panel, the time scale
 * and the collected events. The draw tests skip the panel: they load a small perk table and call
 * GameDataManager.GetPerkContents directly. Values are captured between steps because a pick or
 * redraw destroys cards and changes the time scale, so the asserts at the end compare snapshots
 * from different moments.
 */
using Pellivar.Core;
using Pellivar.Perks;
using Pellivar.Platform.Input;
using Pellivar.Tests.Combat;

namespace Pellivar.Tests.Perks;

public sealed class LevelUpTests
{
    private readonly PlayerTestScene _S = new(seed: 4);
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so this list starts empty and the
    /// counts of LevelUpFinish begin at zero.
    /// </summary>
    private readonly List<eGameEvent> _Events = new();

    public LevelUpTests() => EventManager.OnGameEvent.Add(_Events.Add);

    private LevelUpModule Panel => _S.Ui.LevelUp!;

    private float TimeScale => _S.World.Engine.Time.TimeScale;

    /// <summary>
    /// Holds the key for one frame and releases it for the next, so a second Press of the same key
    /// is seen as a new press and not as one long hold.
    /// </summary>
    private void Press(eKey key)
    {
        _S.World.Input.SetKey(key, true);
        _S.World.Step();
        _S.World.Input.SetKey(key, false);
        _S.World.Step();
    }

    /// <summary>
    /// Builds unpicked rows whose rank comes from the type's name; a type without a rank would
    /// throw here. With level 0 of 3 each row can be offered until a test picks it.
    /// </summary>
    private static List<PerkData> Rows(params ePerkType[] types) =>
        types.Select(t => new PerkData { PerkType = t, RankType = PerkNames.RankOf(t)!.Value, MaxLevel = 3, Name = t.ToString(), Value = "%d", Offset = [0.1f, 0.1f] }).ToList();

    private List<PerkUiCtrl> Cards() => Panel.CurrentCards.Select(c => c.GetComponent<PerkUiCtrl>()!).ToList();

    /// <summary>
    /// Smaller screens such as 540 by 960 stay at 1 and are not scaled up, while 1440 by 2560
    /// shrinks the cards to 0.8.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 1f)]
    [InlineData(1440, 2560, 0.8f)]
    [InlineData(720, 1280, 1f)]
    [InlineData(540, 960, 1f)]
    public void CardScale_IsTheDesignOverTheScreen_KeptWithinBounds(int w, int h, float scale) =>
        Assert.Equal(scale, GameDataManager.CardScale(w, h), 4);

    [Fact]
    public void LevelUp_PausesWithThreeCardsPoppingInOneAfterAnother_AndAKeyPicks()
    {
        _S.Data.Exp = 2;
        // Read before any frame is stepped, so the panel must open and pause within the Exp
        // assignment itself.
        bool shown = Panel.Owner.ActiveInHierarchy;
        float paused = TimeScale;
        // The pop-in has to run while the time scale is 0. After 0.2 s the first card has begun to
        // grow and the second is still at 0; 1.6 s later the third has reached full size.
        _S.World.StepSeconds(0.2f);
        List<PerkUiCtrl> cards = Cards();
        (float first, float second) = (cards[0].Transform.LocalScale.X, cards[1].Transform.LocalScale.X);
        _S.World.StepSeconds(1.6f);
        float settled = cards[2].Transform.LocalScale.X;
        // The row is kept before the key press because the pick destroys the cards; its level is
        // read afterwards.
        PerkData picked = cards[1].Data!;

        Press(eKey.Two);

        Assert.True(shown);
        Assert.Equal(0f, paused);
        Assert.Equal(3, cards.Count);
        Assert.True(first > 0f && second == 0f, $"scales {first} then {second}");
        Assert.Equal(1f, settled, 3);
        Assert.Equal(1, picked.CurLevel);
        Assert.False(Panel.Owner.ActiveInHierarchy);
        Assert.Equal(1f, TimeScale);
        Assert.All(cards, c => Assert.False(c.IsAlive));
        Assert.Equal(1, _Events.Count(e => e == eGameEvent.LevelUpFinish));
    }

    [Fact]
    public void Redraw_ReplacesTheCardsOnce_AndTheGameStaysPausedUntilAPick()
    {
        _S.Data.Exp = 2;
        List<SceneObject> before = Panel.CurrentCards.ToList();

        Press(eKey.R);
        List<SceneObject> after = Panel.CurrentCards.ToList();
        float pausedAfter = TimeScale;
        // The redraw was spent by the first press, so this one must leave the same three card
        // objects in place.
        Press(eKey.R);
        List<SceneObject> afterSecond = Panel.CurrentCards.ToList();
        bool buttonShown = Panel.BttContinueObj!.ActiveSelf;
        Panel.Pick(0);
        _S.World.Step();

        Assert.All(before, c => Assert.True(c.IsDestroyed));
        Assert.Equal(3, after.Count);
        Assert.Equal(after, afterSecond);
        Assert.Equal(0f, pausedAfter);
        Assert.False(buttonShown);
        Assert.Equal(1f, TimeScale);
    }

    [Fact]
    public void SecondLevelUp_WhileOpen_DrawsAfreshAndStaysPaused_WithTheRedrawBack()
    {
        _S.Data.Exp = 2;
        Press(eKey.R);
        List<SceneObject> first = Panel.CurrentCards.ToList();

        // Raised directly, without experience, while the panel is open and its redraw is already
        // used. The new draw must hand the redraw back.
        EventManager.Raise(eGameEvent.LevelUp);
        bool redrawBack = Panel.CanRedraw;
        float paused = TimeScale;
        Press(eKey.One);

        Assert.All(first, c => Assert.True(c.IsDestroyed));
        Assert.True(redrawBack);
        Assert.Equal(0f, paused);
        Assert.Equal(1f, TimeScale);
    }

    [Fact]
    public void Draw_FromARankWithRowsLeft_GivesDifferentPerksOfThatRank()
    {
        // Five rows per rank, more than the three cards asked for, so whichever rank is rolled can
        // fill the draw alone and no fallback is needed.
        _S.Perks.Load(Rows(
            ePerkType.Common_AttackBoost1, ePerkType.Common_AttackSpeedBoost1, ePerkType.Common_LongShot1, ePerkType.Common_Heal1, ePerkType.Common_Clover,
            ePerkType.Fine_HPBoost1, ePerkType.Fine_Heal2, ePerkType.Fine_SideArrow, ePerkType.Fine_BackArrow, ePerkType.Fine_DiagonalArrow,
            ePerkType.Rare_CritMaster2, ePerkType.Rare_DeathNova, ePerkType.Rare_FrontArrow, ePerkType.Rare_Ricochet, ePerkType.Rare_Pierce,
            ePerkType.Epic_Rage, ePerkType.Epic_DeathBomb, ePerkType.Epic_Invincible, ePerkType.Epic_Headshot, ePerkType.Epic_ZombieBuster,
            ePerkType.Legendary_Overdrive, ePerkType.Legendary_LastStand, ePerkType.Legendary_ThunderExpress, ePerkType.Legendary_UltimateBarrage, ePerkType.Legendary_Bloodthirst));
        var parent = new SceneObject("Row");

        for (int i = 0; i < 12; i++)
        {
            List<SceneObject> cards = GameDataManager.GetPerkContents(parent, 3);
            List<PerkData> rows = cards.Select(c => c.GetComponent<PerkUiCtrl>()!.Data!).ToList();

            Assert.Equal(3, rows.Count);
            Assert.Single(rows.Select(r => r.RankType).Distinct());
            Assert.Equal(3, rows.Distinct().Count());
            Assert.All(cards, c => Assert.Same(parent.Transform, c.Transform.Parent));
            // Clears the cards so that the next draw starts with an empty parent.
            cards.ForEach(_S.World.Engine.Destroy);
        }

        Assert.Empty(GameDataManager.GetPerkContents(parent, 0));
    }

    [Fact]
    public void Draw_WhenTheRankRunsDry_FallsBackToFreshRollsThatNeverOfferTheThunder()
    {
        // One row per rank means the rolled rank can fill just one of the three places, which
        // forces the fallback rolls for the rest.
        _S.Perks.Load(Rows(ePerkType.Common_Heal1, ePerkType.Fine_Heal2, ePerkType.Rare_Pierce, ePerkType.Epic_Rage, ePerkType.Legendary_ThunderExpress));
        var parent = new SceneObject("Row");
        int shortDraws = 0;

        for (int i = 0; i < 40; i++)
        {
            List<SceneObject> cards = GameDataManager.GetPerkContents(parent, 3);
            List<ePerkType> types = cards.Select(c => c.GetComponent<PerkUiCtrl>()!.PerkType).ToList();

            // The thunder may still be the first card, when its own rank is rolled first, so the
            // check starts at the second.
            Assert.DoesNotContain(ePerkType.Legendary_ThunderExpress, types.Skip(1));
            shortDraws += types.Count < 3 ? 1 : 0;
            cards.ForEach(_S.World.Engine.Destroy);
        }

        Assert.True(shortDraws > 0, "a fallback roll of the thunder's rank should end some draws early");
    }

    [Fact]
    public void NothingLeftToOffer_AfterTheRedraw_ClosesTheLevelUpInsteadOfStayingPaused()
    {
        foreach (PerkData row in _S.Perks.AllPerkDatas)
        {
            // Puts each row at its maximum so that none can be offered. A maximum of -1 means no
            // limit and would stay on offer at any level, so those rows become 0 of 0.
            row.CurLevel = row.MaxLevel == -1 ? 0 : row.MaxLevel;
            row.MaxLevel = row.MaxLevel == -1 ? 0 : row.MaxLevel;
        }

        _S.Data.Exp = 2;
        _S.World.Step(3);
        // With no cards but a redraw left, the panel must wait for the player. Once R uses the
        // redraw and still finds nothing, the panel closes and raises LevelUpFinish, or the game
        // would stay paused with nothing to pick.
        bool stillOpenWithRedraw = Panel.Owner.ActiveInHierarchy && Panel.CanRedraw && Panel.CurrentCards.Count == 0;

        Press(eKey.R);
        _S.World.Step();

        Assert.True(stillOpenWithRedraw);
        Assert.False(Panel.Owner.ActiveInHierarchy);
        Assert.Equal(1f, TimeScale);
        Assert.Equal(1, _Events.Count(e => e == eGameEvent.LevelUpFinish));
    }
}
