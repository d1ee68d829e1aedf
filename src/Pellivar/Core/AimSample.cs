namespace Pellivar.Core;

/// <summary>The hand-held aim from <see cref="Frame"/> on: whether the stick steers and the shooter's yaw in degrees.</summary>
public readonly record struct AimSample(int Frame, bool IsSteering, float YawDegrees);
