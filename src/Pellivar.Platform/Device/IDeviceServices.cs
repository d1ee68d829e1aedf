namespace Pellivar.Platform.Device;

/// <summary>Vibration and similar device services.</summary>
public interface IDeviceServices
{
    /// <summary>Buzz for a number of milliseconds; the window shakes its picture instead.</summary>
    void Vibrate(int milliseconds);
}

public sealed class NullDevice : IDeviceServices
{
    public int LastVibrationMs { get; private set; }

    public int VibrationCount { get; private set; }

    public void Vibrate(int milliseconds)
    {
        LastVibrationMs = milliseconds;
        VibrationCount++;
    }
}

/// <summary>The publisher's analytics: a few named events with fields.</summary>
public interface IAnalytics
{
    void Report(string eventName, params (string Key, object Value)[] fields);
}

public sealed class NullAnalytics : IAnalytics
{
    public List<string> Events { get; } = new();

    public void Report(string eventName, params (string Key, object Value)[] fields) => Events.Add(eventName);
}

/// <summary>The window's display mode.</summary>
public interface IDisplay
{
    bool IsFullscreen { get; }

    void SetFullscreen(bool fullscreen);
}

/// <summary>No window: remembers the asked mode and nothing else.</summary>
public sealed class NullDisplay : IDisplay
{
    public bool IsFullscreen { get; private set; }

    public void SetFullscreen(bool fullscreen) => IsFullscreen = fullscreen;
}
