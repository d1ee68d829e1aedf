namespace Pellivar.Platform.Device;

/// <summary>The publisher's analytics: a few named events with fields.</summary>
public interface IAnalytics
{
    void Report(string eventName, params (string Key, object Value)[] fields);
}
