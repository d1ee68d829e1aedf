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

/// <summary>The state broadcast on every state change of the game manager.</summary>
public readonly record struct GameState(eGameState State, eGameSubState SubState);
