namespace Pellivar.Platform.Device;

/// <summary>Vibration and similar device services.</summary>
public interface IDeviceServices
{
    /// <summary>Buzz for a number of milliseconds; the window shakes its picture instead.</summary>
    void Vibrate(int milliseconds);
}
