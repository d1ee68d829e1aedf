/*
 * Vibrates nothing: each request overwrites the last duration and strength, kept unclamped as
 * given, and adds one to a running count.
 */
namespace Pellivar.Platform.Device;

public sealed class NullDevice : IDeviceServices
{
    public int LastVibrationMs { get; private set; }

    public float LastVibrationStrength { get; private set; }

    public int VibrationCount { get; private set; }

    public void Vibrate(int milliseconds, float strength)
    {
        LastVibrationMs = milliseconds;
        LastVibrationStrength = strength;
        VibrationCount++;
    }
}
