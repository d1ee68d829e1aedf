namespace Pellivar.Combat;

/// <summary>What the shooter's animator shows: <see cref="Move"/> (stick held) plays nothing of its own.</summary>
public enum eAnimationType
{
    Idle = 0,
    Move = 1,
    Attack = 2,
}
