using System.Globalization;
using Pellivar.Perks;
using Pellivar.Resources;
using Pellivar.Rooms;

namespace Pellivar.Core;

/// <summary>
/// Plays a run file's choices into the run on the frames they were made on: cards, re-draws, room deals
/// and leaves, gamble spins, the reward box, the pause menu. Each frame it compares what the journal has
/// recorded since with the file, and each wave's checksum with the file's; the first difference stops the
/// replay with a message saying where. At the branch decision it takes the other choice and hands the run
/// to the bot. It sits where the bot sits in the frame, so a choice lands at the same point of its frame.
/// </summary>
public sealed class ReplayDriver : Component
{
    private int _Next;
    private int _Checked;
    private int _Decisions;

    /// <summary>The bot's object, switched on at the branch.</summary>
    public SceneObject? Bot;

    /// <summary>Whether an entry of the log is a decision (one the branch can take differently).</summary>
    public static bool IsDecision(in RunChoice c) => c.Kind switch
    {
        eChoiceKind.Offer or eChoiceKind.Pause => false,
        // A gamble's prize comes by itself at the end of its spin.
        eChoiceKind.Pick => !(c.Room == eRoomType.Gambling && c.Index < 0),
        _ => true,
    };

    /// <summary>Says on screen that this is a replay (the window's Tab speeds it up).</summary>
    protected override void OnStart()
    {
        CanvasGroup? hud = UiManager.Instance?._GameLayout;
        if (hud != null)
        {
            Text label = Content.UiFactory.Label(hud.Owner, "ReplayLabel", "REPLAY  ·  hold TAB to speed up", 36f, Color.FromBytes(255, 236, 170));
            label.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 70f), new Vector2(900f, 60f), new Vector2(0.5f, 0f));
        }
    }

    protected override void OnUpdate()
    {
        ReplaySession? session = ReplaySession.Instance;
        GameDataManager? data = GameDataManager.Instance;
        if (session == null || data == null || !session.IsDriving)
        {
            return;
        }

        RunJournal journal = data.Journal;
        Compare(session, journal);
        if (!session.IsDriving)
        {
            if (session.ReturnsToTitle)
            {
                RunExit.Leave(Engine, Content.TitleScene.Name);
            }
            else
            {
                Engine.Quit();
            }

            return;
        }

        List<RunChoice> log = session.File.Choices;
        int frame = journal.Frame;
        while (_Next < log.Count && log[_Next].Frame <= frame && session.IsDriving)
        {
            RunChoice c = log[_Next];
            _Next++;
            if (!IsDecision(c) && c.Kind != eChoiceKind.Pause)
            {
                continue;
            }

            if (IsDecision(c) && ++_Decisions == session.BranchAt)
            {
                Branch(session, c);
                return;
            }

            Perform(c);
        }
    }

    /// <summary>The journal's new entries against the file's, then every wave that has ended since.</summary>
    private void Compare(ReplaySession session, RunJournal journal)
    {
        List<RunChoice> log = session.File.Choices;
        IReadOnlyList<RunChoice> now = journal.Choices;
        for (; _Checked < now.Count; _Checked++)
        {
            RunChoice had = _Checked < log.Count ? log[_Checked] : default;
            RunChoice got = now[_Checked];
            if (_Checked >= log.Count || !Same(had, got))
            {
                session.Divergence = string.Create(CultureInfo.InvariantCulture, $"choice {_Checked + 1} went another way (frame {got.Frame}): the run had {Describe(had, _Checked < log.Count)}, the replay {Describe(got, true)}");
                int wave = (GameDataManager.Instance?.Wave ?? 0) + 1;
                session.Notice = string.Create(CultureInfo.InvariantCulture, $"REPLAY: it went another way at choice {_Checked + 1}, in wave {wave} (the run had {Describe(had, _Checked < log.Count)}), and stopped there.");
                return;
            }
        }

        for (int i = session.WavesMatched; i < journal.WaveCount && i < session.File.Waves.Count; i++)
        {
            WaveRecord w = journal.GetWave(i);
            if (w.IsOpen)
            {
                break;
            }

            (int wave, int frame, ulong checksum) = session.File.Waves[i];
            if (w.Checksum != checksum || w.Index != wave)
            {
                session.Divergence = string.Create(CultureInfo.InvariantCulture, $"the world differs from the run's at the end of wave {w.Index + 1} (frame {w.EndFrame}; the run's ended on frame {frame})");
                session.Notice = string.Create(CultureInfo.InvariantCulture, $"REPLAY: it went another way in wave {w.Index + 1} (the world at the wave's end was not the run's), and stopped there.");
                return;
            }

            session.WavesMatched = i + 1;
        }
    }

    private static bool Same(in RunChoice a, in RunChoice b) =>
        a.Frame == b.Frame && a.Kind == b.Kind && a.Index == b.Index && a.Perk == b.Perk && a.Room == b.Room && a.Value == b.Value
        && a.Offer0 == b.Offer0 && a.Offer1 == b.Offer1 && a.Offer2 == b.Offer2;

    private static string Describe(in RunChoice c, bool exists)
    {
        if (!exists)
        {
            return "no such choice";
        }

        return c.Kind switch
        {
            eChoiceKind.Offer => "an offer of " + string.Join(", ", Names(c)),
            eChoiceKind.Pick => string.Create(CultureInfo.InvariantCulture, $"{c.Perk} taken (card {c.Index + 1}) on frame {c.Frame}"),
            _ => string.Create(CultureInfo.InvariantCulture, $"{c.Kind} ({c.Value}) on frame {c.Frame}"),
        };
    }

    private static IEnumerable<string> Names(RunChoice c)
    {
        for (int i = 0; i < c.OfferCount; i++)
        {
            yield return c.OfferAt(i).ToString();
        }
    }

    /// <summary>Does what the run did at this entry.</summary>
    private void Perform(in RunChoice c)
    {
        UiManager? ui = UiManager.Instance;
        LevelUpModule? levelUp = ui != null && ui.IsLevelUpOpen ? ui.LevelUp : null;
        RoomModule? room = ui?.OpenRoom;
        switch (c.Kind)
        {
            case eChoiceKind.Pick when levelUp != null:
                levelUp.Pick(c.Index);
                break;
            case eChoiceKind.Pick when room is AngelRoomModule angel:
                angel.Take(c.Index);
                break;
            case eChoiceKind.Pick when room is UpgradeRoomModule upgrade:
                upgrade.Take(IndexOf(upgrade.Cards, c.Perk));
                break;
            case eChoiceKind.Pick:
                room?.MainAction();
                break;
            case eChoiceKind.Redraw:
                levelUp?.Redraw();
                break;
            case eChoiceKind.GambleSpin:
                (room as GambleRoomModule)?.Buy();
                break;
            case eChoiceKind.RewardBox:
                room?.MainAction();
                break;
            case eChoiceKind.RoomExit:
                room?.Leave();
                break;
            case eChoiceKind.Pause:
                PauseModule? pause = Engine.FindFirst<PauseModule>(includeInactive: true);
                if (c.Value == 1)
                {
                    pause?.Open();
                }
                else
                {
                    pause?.Resume();
                }

                break;
        }
    }

    private static int IndexOf(IReadOnlyList<SceneObject> cards, ePerkType perk)
    {
        for (int i = 0; i < cards.Count; i++)
        {
            if (cards[i].GetComponent<PerkUiCtrl>()?.PerkType == perk)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>Takes the other choice at the branch decision and lets the bot play on.</summary>
    private void Branch(ReplaySession session, in RunChoice c)
    {
        UiManager? ui = UiManager.Instance;
        LevelUpModule? levelUp = ui != null && ui.IsLevelUpOpen ? ui.LevelUp : null;
        RoomModule? room = ui?.OpenRoom;
        string choice = session.BranchChoice;
        session.BranchNote = string.Create(CultureInfo.InvariantCulture, $"decision {session.BranchAt} on frame {c.Frame}: the run had {Describe(c, true)}, the branch takes {choice}");
        session.IsBranched = true;
        if (int.TryParse(choice, NumberStyles.None, CultureInfo.InvariantCulture, out int card))
        {
            if (levelUp != null)
            {
                levelUp.Pick(card - 1);
            }
            else if (room is AngelRoomModule angel)
            {
                angel.Take(card - 1);
            }
            else if (room is UpgradeRoomModule upgrade)
            {
                upgrade.Take(card - 1);
            }
            else
            {
                room?.MainAction();
            }
        }
        else if (choice == "redraw")
        {
            levelUp?.Redraw();
        }
        else if (choice == "take")
        {
            room?.MainAction();
        }
        else if (choice == "leave")
        {
            room?.Leave();
        }

        Bot?.SetActive(true);
    }
}
