namespace Pellivar.Platform.Core;

/// <summary>
/// Where an engine's clocks and random source stand between two frames: enough to start a recorded stretch
/// of play again from the same point (the frame count, game and real seconds, the physics time not yet
/// stepped, the time scale and the random generator's state).
/// </summary>
public readonly record struct ClockState(long FrameCount, double GameSeconds, double RealSeconds, double PhysicsCarry, float TimeScale, ulong RandomState);
