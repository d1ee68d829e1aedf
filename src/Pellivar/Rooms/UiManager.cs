using Pellivar.Combat;
using Pellivar.Core;
using Pellivar.Resources;
using Pellivar.Ui;

namespace Pellivar.Rooms;

/// <summary>
/// The run screen: decides which panel shows (the in-game layout with the joystick, the level-up panel,
/// the six event rooms, the result screen) from game states and events on the bus, keeps the HUD texts
/// and the experience bar current, and offers the notice line. Once the run has ended
/// (<see cref="eGameEvent.GameFinish"/>) it ignores every further plain and int event. Each panel is a
/// <see cref="Modal"/>: the one drawn on top (a level-up over a room, the result over both) takes the
/// input, and the open panels together set the clock.
/// </summary>
public sealed class UiManager : SingletonInScene<UiManager>, IEventSubscriber
{
    public const float LayoutFadeSeconds = 0.75f;
    public const float ExpTweenSeconds = 0.25f;

    private bool _IsGameFinish;

    public CanvasGroup? _GameLayout;
    public JoyStickController? _Joystick;
    public WaveController? _Wave;
    public NotiModule? _NotiModule;

    // The panels' objects; showing one is what starts it (its module sets itself up on activation), so
    // they need only be switched on and off.
    public SceneObject? _LevelupModule;
    public SceneObject? _ResultModule;

    /// <summary>The room panels by <see cref="eRoomType"/> (null for a piece that is no room).</summary>
    public readonly SceneObject?[] _RoomPanels = new SceneObject?[(int)eRoomType.END + 1];

    public SceneObject? _HealRoom => _RoomPanels[(int)eRoomType.Heal];
    public SceneObject? _DevilRoom => _RoomPanels[(int)eRoomType.Devil];
    public SceneObject? _AngelRoom => _RoomPanels[(int)eRoomType.Angel];
    public SceneObject? _RewardRoom => _RoomPanels[(int)eRoomType.Reward];
    public SceneObject? _GambleRoom => _RoomPanels[(int)eRoomType.Gambling];
    public SceneObject? _UpgradeRoom => _RoomPanels[(int)eRoomType.Upgrade];

    /// <summary>Where the wave flow puts its wave strip: the top band of the in-game layout.</summary>
    public RectTransform? _WaveStripArea;

    public Text? _WaveText;
    public Text? _BulletText;
    public Text? _LevelText;
    public Slider? Progress_Exp;

    public bool IsGameFinish => _IsGameFinish;

    /// <summary>The level-up panel is shown (over a room's panel, or alone).</summary>
    public bool IsLevelUpOpen => _LevelupModule != null && _LevelupModule.ActiveSelf;

    /// <summary>The room whose panel is shown now, or null.</summary>
    public RoomModule? OpenRoom
    {
        get
        {
            foreach (SceneObject? slot in _RoomPanels)
            {
                if (slot != null && slot.ActiveSelf)
                {
                    return slot.GetComponent<RoomModule>();
                }
            }

            return null;
        }
    }

    /// <summary>A room's panel is shown, with or without a level-up over it.</summary>
    public bool IsRoomPanelOpen
    {
        get
        {
            foreach (SceneObject? slot in _RoomPanels)
            {
                if (slot != null && slot.ActiveSelf)
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>The level-up panel in its slot, if the slot has one.</summary>
    public Perks.LevelUpModule? LevelUp => _LevelupModule?.GetComponent<Perks.LevelUpModule>();

    /// <summary>The result screen's win flag, set just before the result screen is shown.</summary>
    public bool ResultIsWin { get; private set; }

    /// <summary>"WAVE" on the first line, "current/max" on the second.</summary>
    public void SetWave(int curWave, int maxWave)
    {
        RunTrace.Instance?.WaveLabel(curWave, maxWave);
        if (_WaveText != null)
        {
            _WaveText.Value = "WAVE\n" + curWave + "/" + maxWave;
        }
    }

    public void SetNoti(string str, Color color, float size) => _NotiModule?.SetNoti(str, color, size);

    /// <summary>The notice's second line (the camera's change of view).</summary>
    public void SetSubNoti(string str) => _NotiModule?.SetSubNoti(str);

    public void UpdateWaveProgress(int value)
    {
        _Wave ??= Engine.FindFirst<WaveController>();
        _Wave?.UpdateProgress(value);
    }

    public void OnEvent(GameState state)
    {
        if (state.State == eGameState.GameReady && state.SubState == eGameSubState.Ready)
        {
            EventManager.OnGameEvent.Add(UpdateEvent);
            EventManager.OnGameEvent_int.Add(UpdateDatas);
            EventManager.OnGameEvent_bool.Add(UpdateDatas);
            AllDisable();
        }
        else if (state.State == eGameState.GameStart && state.SubState == eGameSubState.Ready)
        {
            _GameLayout?.Owner.SetActive(false);
        }
        else if (state.State == eGameState.GameStart && state.SubState == eGameSubState.Finish)
        {
            // Synchronous on purpose: anything raised after this broadcast (the free perk of the
            // extra-perk talent comes a frame later) must find the panels as they are now.
            AllDisable();
            _Joystick?.Owner.SetActive(true);
            if (_GameLayout != null)
            {
                _GameLayout.Owner.SetActive(true);
                _GameLayout.KillTweens();
                _GameLayout.TweenAlpha(1f, LayoutFadeSeconds).SetEase(eEase.Linear);
            }
        }
    }

    public void UpdateEvent(eGameEvent e)
    {
        if (_IsGameFinish)
        {
            return;
        }

        switch (e)
        {
            case eGameEvent.LevelUp:
                // Over whatever is open, which stays as it is underneath: a room's deal (a box already paid, a
                // board mid-game) must still be there when the level-up closes, and only the room raises
                // NextStage. A level-up already open is drawn afresh.
                _Joystick?.Owner.SetActive(false);
                _LevelupModule?.SetActive(false);
                _LevelupModule?.SetActive(true);
                break;
            case eGameEvent.LevelUpFinish when IsLevelUpOpen:
                // The pick closes the level-up only; a room under it is on top again.
                _LevelupModule?.SetActive(false);
                BackToTheRunIfClear();
                break;
            case eGameEvent.LevelUpFinish:
                // A room's card closes the pick (its own NextStage follows).
                HideRooms();
                BackToTheRunIfClear();
                break;
            case eGameEvent.NextStage:
                // The room ends; a level-up over it (which the room could not have closed) stays for its pick.
                HideRooms();
                BackToTheRunIfClear();
                break;
            default:
                if (Content.RoomKinds.OfEvent(e) is Content.RoomKind room)
                {
                    ShowRoom(_RoomPanels[(int)room.Type]);
                }

                break;
        }
    }

    public void UpdateDatas(eGameEvent e, int value)
    {
        if (_IsGameFinish)
        {
            return;
        }

        switch (e)
        {
            case eGameEvent.UpdateLevel:
                if (_LevelText != null)
                {
                    _LevelText.Value = "LV." + value;
                }

                if (Progress_Exp != null)
                {
                    Progress_Exp.KillTweens();
                    Progress_Exp.Value = 0f;
                }

                break;
            case eGameEvent.UpdateExp:
                if (Progress_Exp != null)
                {
                    Progress_Exp.KillTweens();
                    if (value <= 0)
                    {
                        Progress_Exp.Value = value;
                    }
                    else
                    {
                        Progress_Exp.TweenValue(value, ExpTweenSeconds).SetEase(eEase.Linear);
                    }
                }

                break;
            case eGameEvent.UpdateExpNeed:
                if (Progress_Exp != null)
                {
                    Progress_Exp.MaxValue = value;
                }

                break;
            case eGameEvent.UpdateBullet:
                if (_BulletText != null)
                {
                    _BulletText.Value = Pellivar.Ui.NumberStrings.Of(value);
                }

                break;
        }
    }

    /// <summary>The end of the run: the result screen shows whatever came before, and the HUD stops reacting.</summary>
    public void UpdateDatas(eGameEvent e, bool value)
    {
        if (e != eGameEvent.GameFinish)
        {
            return;
        }

        ResultIsWin = value;
        ResultModule? result = _ResultModule?.GetComponent<ResultModule>();
        if (result != null)
        {
            result.IsWin = value;
        }

        // The run is over: a level-up or a room left under the result could never be used or closed again.
        _Joystick?.Owner.SetActive(false);
        _LevelupModule?.SetActive(false);
        HideRooms();
        _ResultModule?.SetActive(true);
        _IsGameFinish = true;
    }

    /// <summary>
    /// Opens a room's panel, set up afresh. A level-up open now stays over it (its slot is drawn over the
    /// rooms'), so the choice it offers is not lost; the room takes the screen once the pick is made.
    /// </summary>
    private void ShowRoom(SceneObject? panel)
    {
        _Joystick?.Owner.SetActive(false);
        HideRooms();
        panel?.SetActive(true);
    }

    private void HideRooms()
    {
        foreach (SceneObject? slot in _RoomPanels)
        {
            slot?.SetActive(false);
        }
    }

    /// <summary>With no run panel left open, the layout shows at full strength and the stick comes back.</summary>
    private void BackToTheRunIfClear()
    {
        if (IsLevelUpOpen || IsRoomPanelOpen)
        {
            return;
        }

        if (_GameLayout != null)
        {
            _GameLayout.KillTweens();
            _GameLayout.Alpha = 1f;
        }

        _Joystick?.Owner.SetActive(true);
    }

    /// <summary>Hides the joystick, the level-up panel, the result screen and the room panels; the layout stays as it is.</summary>
    private void AllDisable()
    {
        _Joystick?.Owner.SetActive(false);
        _LevelupModule?.SetActive(false);
        _ResultModule?.SetActive(false);
        HideRooms();
    }
}
