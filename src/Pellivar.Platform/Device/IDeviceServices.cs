namespace Pellivar.Platform.Device;

/// <summary>Vibration and similar device services.</summary>
public interface IDeviceServices
{
    /// <summary>
    /// Buzz for a number of milliseconds at <paramref name="strength"/> (0…1 of the device's full buzz); the window
    /// shakes its picture instead, that much of its full shake.
    /// </summary>
    void Vibrate(int milliseconds, float strength);
}
