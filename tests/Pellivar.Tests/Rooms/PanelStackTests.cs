using Pellivar.Core;
using Pellivar.Meta;
using Pellivar.Platform.Input;
using Pellivar.Platform.Ui;
using Pellivar.Rooms;
using Pellivar.Tests.Support;
using SceneManager = Pellivar.Core.SceneManager;

namespace Pellivar.Tests.Rooms;

/// <summary>
/// Two panels open at once, as a player meets them: the first opens, the second comes over (or under) it;
/// the lower one's keys are pressed and each of its buttons is tapped where it is drawn; then both are
/// closed, the top one first or the lower one first. Only the panel drawn on top may react, the clock
/// stands still while a pausing panel is open, and afterwards the panels and the clock are as they should be.
/// </summary>
public sealed class PanelStackTests
{
    public enum ePanel
    {
        Pause,
        Settings,
        LevelUp,
        Heal,
        Devil,
        Angel,
        Reward,
        Gambling,
        Upgrade,
        Result,
    }

    private static readonly ePanel[] _Rooms = { ePanel.Heal, ePanel.Devil, ePanel.Angel, ePanel.Reward, ePanel.Gambling, ePanel.Upgrade };

    /// <summary>Every ordered pair a run can meet: not two rooms at once, and settings only ever come with the pause under them.</summary>
    public static TheoryData<ePanel, ePanel, bool> Pairs()
    {
        var data = new TheoryData<ePanel, ePanel, bool>();
        foreach (ePanel a in Enum.GetValues<ePanel>())
        {
            foreach (ePanel b in Enum.GetValues<ePanel>())
            {
                bool bothRooms = IsRoom(a) && IsRoom(b);
                bool pauseTwice = IsPauseMenu(a) && IsPauseMenu(b);
                if (a == b || bothRooms || pauseTwice)
                {
                    continue;
                }

                // Which panel is on top follows the drawing, not the opening order, so the pair opened one way
                // round is closed top first and opened the other way round lower first: every pair meets
                // both closing orders without doubling the table.
                data.Add(a, b, a < b);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Pairs))]
    public void TwoPanels_OnlyTheTopOneReacts_AndClosingThemLeavesTheClockAndPanelsRight(ePanel first, ePanel second, bool topFirst)
    {
        var f = new RoomFixture(seed: 5);
        f.Train.SetMaxHP(1000);
        f.Train.SetHP(1000);
        TestWorldSteps(f, first, second, topFirst);
    }

    private static void TestWorldSteps(RoomFixture f, ePanel first, ePanel second, bool topFirst)
    {
        Open(f, first);
        Open(f, second);

        // The end of the run closes the run's own panels (nothing under the result can be used again), and
        // after it no level-up or room opens; the pause menu comes over it like over anything.
        bool runPanelAndResult = (first == ePanel.Result || second == ePanel.Result) && !IsPauseMenu(first) && !IsPauseMenu(second);
        ePanel[] open = runPanelAndResult ? new[] { ePanel.Result } : new[] { first, second };
        ePanel top = open.Length == 1 || DrawsOver(first, second) ? first : second;
        top = open.Length == 1 ? open[0] : top;
        ePanel lower = top == first ? second : first;
        bool paused = Array.Exists(open, Pauses);

        Assert.Equal(Names(open), OpenPanels(f));
        if (paused)
        {
            Assert.Equal(0f, f.World.Engine.Time.TimeScale);
        }

        if (open.Length == 2)
        {
            ResultModule result = f.Ui._ResultModule!.GetComponent<ResultModule>()!;
            if (lower == ePanel.Result)
            {
                f.World.StepUntil(() => result.IsButtonShown, 5f, "the result's button");
            }

            // The lower panel's keys (those the top one does not use itself) and a tap on each of its buttons
            // do nothing.
            string before = Snapshot(f);
            foreach (eKey key in KeysOf(lower))
            {
                if (Array.IndexOf(KeysOf(top), key) < 0)
                {
                    PressKey(f, key);
                    Assert.True(before == Snapshot(f), $"{key} on the {lower} under the {top} changed {before} into {Snapshot(f)}");
                }
            }

            foreach (Button button in ButtonsOf(f, lower))
            {
                RectTransform rect = button.Owner.GetComponent<RectTransform>()!;
                if (!button.IsActiveAndEnabled || IsCoveredByTopButton(f, top, rect))
                {
                    continue;
                }

                Tap(f, rect);
                Assert.True(before == Snapshot(f), $"a tap on {button.Owner.Name} of the {lower} under the {top} changed {before} into {Snapshot(f)}");
            }

            if (paused)
            {
                Assert.Equal(0f, f.World.Engine.Time.TimeScale);
            }

            // Top first: each is closed by the player when it is on top. Lower first: the game closes the
            // lower one under the top one (a bot's pick, a room's end), then the player closes the top one.
            CloseAs(f, topFirst ? top : lower, byPlayer: topFirst);
            CloseAs(f, topFirst ? lower : top, byPlayer: true);
        }
        else
        {
            CloseAs(f, top, byPlayer: true);
        }

        bool hasResult = Array.IndexOf(open, ePanel.Result) >= 0;
        f.World.StepSeconds(hasResult ? ResultModule.SlowDownSeconds + 0.5f : 0.2f);
        Assert.Equal(hasResult ? "ResultPanel" : string.Empty, OpenPanels(f));
        Assert.False(f.World.Engine.FindFirst<PauseModule>()!.IsOpen);
        Assert.Equal(hasResult ? 0f : 1f, f.World.Engine.Time.TimeScale);
        Assert.Equal(!hasResult, f.Ui._Joystick!.Owner.ActiveSelf);
        Assert.False(SceneManager.IsChanging || f.World.Engine.QuitRequested);
    }

    [Theory]
    [InlineData(ePanel.Pause, "")] // resumes
    [InlineData(ePanel.Settings, "PausePanel")] // closes the settings, the menu stays
    [InlineData(ePanel.Heal, "")] // leaves by its leave button
    [InlineData(ePanel.Reward, "")]
    [InlineData(ePanel.Gambling, "")]
    [InlineData(ePanel.LevelUp, "LevelUpPanel,PausePanel")] // nothing it may close: the pause menu opens over it
    [InlineData(ePanel.Angel, "PausePanel,Room_Angel")] // no leave button without a blessing
    [InlineData(ePanel.Result, "PausePanel,ResultPanel")]
    public void Escape_ClosesTheTopPanel_OrPausesWhereItHasNothingToClose_AndNeverQuits(ePanel panel, string openAfter)
    {
        var f = new RoomFixture(seed: 5);
        Open(f, panel);

        f.World.Input.PressBack();
        f.World.Step();

        Assert.Equal(openAfter, OpenPanels(f));
        Assert.Equal(openAfter.Contains("Pause", StringComparison.Ordinal) || openAfter.Contains("LevelUp", StringComparison.Ordinal), f.World.Engine.Time.TimeScale == 0f);
        Assert.False(f.World.Engine.QuitRequested);
    }

    private static bool IsRoom(ePanel p) => Array.IndexOf(_Rooms, p) >= 0;

    private static bool IsPauseMenu(ePanel p) => p is ePanel.Pause or ePanel.Settings;

    private static bool Pauses(ePanel p) => p is ePanel.Pause or ePanel.Settings or ePanel.LevelUp;

    /// <summary>The pause menu (and settings on it) over everything; the result over the run's panels; a level-up over a room.</summary>
    private static bool DrawsOver(ePanel a, ePanel b) => Rank(a) > Rank(b);

    private static int Rank(ePanel p) => p switch
    {
        ePanel.Pause or ePanel.Settings => 3,
        ePanel.Result => 2,
        ePanel.LevelUp => 1,
        _ => 0,
    };

    private static eKey[] KeysOf(ePanel p) => p switch
    {
        ePanel.LevelUp => new[] { eKey.One, eKey.Two, eKey.Three, eKey.R },
        ePanel.Angel => new[] { eKey.One, eKey.Two, eKey.Three, eKey.Enter, eKey.Backspace },
        ePanel.Result => new[] { eKey.Enter },
        ePanel.Pause or ePanel.Settings => new[] { eKey.P },
        _ => new[] { eKey.Enter, eKey.Backspace },
    };

    private static string Names(params ePanel[] panels)
    {
        var names = new List<string>();
        foreach (ePanel p in panels)
        {
            if (p == ePanel.Settings)
            {
                names.Add("PausePanel");
                names.Add("SettingModule");
            }
            else
            {
                names.Add(SlotName(p));
            }
        }

        names.Sort(StringComparer.Ordinal);
        return string.Join(",", names);
    }

    private static string SlotName(ePanel p) => p switch
    {
        ePanel.Pause => "PausePanel",
        ePanel.LevelUp => "LevelUpPanel",
        ePanel.Result => "ResultPanel",
        ePanel.Gambling => "Room_Gamble",
        _ => "Room_" + p,
    };

    internal static string OpenPanels(RoomFixture f)
    {
        var names = new List<string>();
        UiManager ui = f.Ui;
        foreach (SceneObject? slot in new[] { ui._HealRoom, ui._DevilRoom, ui._AngelRoom, ui._RewardRoom, ui._GambleRoom, ui._UpgradeRoom, ui._LevelupModule, ui._ResultModule })
        {
            if (slot != null && slot.ActiveSelf)
            {
                names.Add(slot.Name);
            }
        }

        PauseModule pause = f.World.Engine.FindFirst<PauseModule>()!;
        if (pause.Panel!.ActiveSelf)
        {
            names.Add(pause.Panel.Name);
        }

        if (pause.Settings!.Owner.ActiveSelf)
        {
            names.Add(pause.Settings.Owner.Name);
        }

        names.Sort(StringComparer.Ordinal);
        return string.Join(",", names);
    }

    /// <summary>What a stray key or tap could change: the panels, picks, room ends, money, the train, the damage, the cards shown, leaving.</summary>
    private static string Snapshot(RoomFixture f)
    {
        var cards = new List<string>();
        foreach (SceneObject card in f.Ui.LevelUp!.CurrentCards)
        {
            cards.Add(card.GetHashCode().ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        return $"[{OpenPanels(f)}] picks {f.Perks.TakenCount}, room ends {f.NextStages}, money {GameDataManager.SaveMoney}, " +
            $"hp {f.Train.GetHP()}/{f.Train._HpMax}, damage {f.Data.DamageDebuff}, cards {string.Join("-", cards)}, " +
            $"leaving {SceneManager.IsChanging}, quit {f.World.Engine.QuitRequested}";
    }

    internal static void Open(RoomFixture f, ePanel p)
    {
        PauseModule pause = f.World.Engine.FindFirst<PauseModule>()!;
        switch (p)
        {
            case ePanel.Pause:
                PressKey(f, eKey.P);
                break;
            case ePanel.Settings:
                PressKey(f, eKey.P);
                f.World.StepSeconds(0.3f);
                Tap(f, pause.Btt_Settings!.Owner.GetComponent<RectTransform>()!);
                break;
            case ePanel.LevelUp:
                EventManager.Raise(eGameEvent.LevelUp);
                break;
            case ePanel.Result:
                EventManager.Raise(eGameEvent.GameFinish, false);
                break;
            default:
                EventManager.Raise(p switch
                {
                    ePanel.Heal => eGameEvent.EventRoom_Heal,
                    ePanel.Devil => eGameEvent.EventRoom_Devil,
                    ePanel.Angel => eGameEvent.EventRoom_Angel,
                    ePanel.Reward => eGameEvent.EventRoom_Reward,
                    ePanel.Gambling => eGameEvent.EventRoom_Gambling,
                    _ => eGameEvent.EventRoom_Upgrade,
                });
                break;
        }

        // Every pop-in runs on real time. The result is given one second, so what comes next meets its slow-down.
        f.World.StepSeconds(p == ePanel.Result ? 1f : 1.6f);
    }

    /// <summary>
    /// Closes the panel the way a player does when it is on top (its leave button, a card, Resume); a lower
    /// panel is closed the way the game closes it: a pick made by the bot's own call, a room's end.
    /// </summary>
    private static void CloseAs(RoomFixture f, ePanel p, bool byPlayer)
    {
        PauseModule pause = f.World.Engine.FindFirst<PauseModule>()!;
        bool isTop = byPlayer;
        switch (p)
        {
            case ePanel.Settings when isTop:
                Tap(f, pause.Settings!.Btt_Close!.Owner.GetComponent<RectTransform>()!);
                Tap(f, pause.Btt_Resume!.Owner.GetComponent<RectTransform>()!);
                break;
            case ePanel.Pause when isTop:
                Tap(f, pause.Btt_Resume!.Owner.GetComponent<RectTransform>()!);
                break;
            case ePanel.Settings or ePanel.Pause:
                pause.Resume();
                break;
            case ePanel.LevelUp when isTop:
                Tap(f, f.Ui.LevelUp!.CurrentCards[0].GetComponent<RectTransform>()!);
                break;
            case ePanel.LevelUp:
                Assert.True(f.Ui.LevelUp!.Pick(0));
                break;
            case ePanel.Result:
                // The result stays until its button leaves the run.
                break;
            default:
                if (isTop)
                {
                    Tap(f, LeaveTargetOf(f, p));
                }
                else
                {
                    EventManager.Raise(eGameEvent.NextStage);
                }

                break;
        }

        f.World.StepSeconds(0.2f);
    }

    private static RectTransform LeaveTargetOf(RoomFixture f, ePanel room)
    {
        UiManager ui = f.Ui;
        SceneObject target = room switch
        {
            ePanel.Heal => ui._HealRoom!.GetComponent<CardRoomModule>()!.Btt_Continue!,
            ePanel.Devil => ui._DevilRoom!.GetComponent<CardRoomModule>()!.Btt_Continue!,
            ePanel.Upgrade => ui._UpgradeRoom!.GetComponent<UpgradeRoomModule>()!.Btt_Continue!,
            ePanel.Gambling => ui._GambleRoom!.GetComponent<GambleRoomModule>()!.BttRefuseObj!,
            ePanel.Reward => ui._RewardRoom!.GetComponent<RewardRoomModule>()!.Box!.Btt_RewardEnd!.Owner,
            _ => ui._AngelRoom!.GetComponent<AngelRoomModule>()!.Cards[0],
        };
        return target.GetComponent<RectTransform>()!;
    }

    internal static List<Button> ButtonsOf(RoomFixture f, ePanel p) => PanelRoot(f, p).GetComponentsInChildren<Button>();

    /// <summary>The object the panel's elements hang under.</summary>
    internal static SceneObject PanelRoot(RoomFixture f, ePanel p)
    {
        UiManager ui = f.Ui;
        PauseModule pause = f.World.Engine.FindFirst<PauseModule>()!;
        SceneObject root = p switch
        {
            ePanel.Pause => pause.Panel!,
            ePanel.Settings => pause.Settings!.Owner,
            ePanel.LevelUp => ui._LevelupModule!,
            ePanel.Result => ui._ResultModule!,
            ePanel.Heal => ui._HealRoom!,
            ePanel.Devil => ui._DevilRoom!,
            ePanel.Angel => ui._AngelRoom!,
            ePanel.Reward => ui._RewardRoom!,
            ePanel.Gambling => ui._GambleRoom!,
            _ => ui._UpgradeRoom!,
        };
        return root;
    }

    /// <summary>Whether a button of the top panel is drawn over this point: a tap there is the top panel's.</summary>
    private static bool IsCoveredByTopButton(RoomFixture f, ePanel top, RectTransform rect)
    {
        foreach (Button b in ButtonsOf(f, top))
        {
            RectTransform? r = b.Owner.GetComponent<RectTransform>();
            if (b.IsActiveAndEnabled && r != null && r.ContainsScreenPoint(rect.ScreenCentre))
            {
                return true;
            }
        }

        return false;
    }

    private static void PressKey(RoomFixture f, eKey key)
    {
        f.World.Input.SetKey(key, true);
        f.World.Step();
        f.World.Input.SetKey(key, false);
        f.World.Step();
    }

    private static void Tap(RoomFixture f, RectTransform rect)
    {
        f.World.Input.Press(rect.ScreenCentre);
        f.World.Step();
        f.World.Input.Release();
        f.World.Step(2);
    }
}
