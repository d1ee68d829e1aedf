namespace Pellivar.Core;

public enum eGameState
{
    GameReady = 0,
    GameStart = 1,
    GameFinish = 2,
    GameResult = 3,
}

public enum eGameSubState
{
    Ready = 0,
    Start = 1,
    Finish = 2,
    Immediate = 3,
}

public enum eTitleEvent
{
    UpdateMoney = 0,
}

public enum eGameEvent
{
    None = 0,
    LevelUp = 1,
    LevelUpFinish = 2,
    NextWave = 3,
    NextStage = 4,
    SelctedPath = 5,
    GameFinish = 6,
    CAMERA_VIEWCHANGED_TOP = 7,
    CAMERA_VIEWCHANGED_MID = 8,
    CAMERA_VIEWCHANGED_BOTTOM = 9,
    BulletCoolTime = 10,
    BulletReload = 11,
    EventRoom = 12,
    EventRoom_Heal = 13,
    EventRoom_Devil = 14,
    EventRoom_Angel = 15,
    EventRoom_Reward = 16,
    EventRoom_Gambling = 17,
    EventRoom_Upgrade = 18,
    UpdateLevel = 19,
    UpdateExp = 20,
    UpdateExpNeed = 21,
    UpdateBullet = 22,
    UpdateAttackRange = 23,
}

/// <summary>The state broadcast on every state change of the game manager.</summary>
public readonly record struct GameState(eGameState State, eGameSubState SubState);
