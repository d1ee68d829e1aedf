/*
 * Keeps the names of reported events in memory, in call order, and drops their fields.
 */
namespace Pellivar.Platform.Device;

public sealed class NullAnalytics : IAnalytics
{
    public List<string> Events { get; } = new();

    public void Report(string eventName, params (string Key, object Value)[] fields) => Events.Add(eventName);
}
