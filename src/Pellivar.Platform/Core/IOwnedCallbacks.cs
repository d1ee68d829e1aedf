namespace Pellivar.Platform.Core;

/// <summary>
/// A list of callbacks that components add to and that outlives them (an event channel). A component
/// that added to it calls <see cref="Component.ReleaseOnDestroy"/>; when the component is destroyed the
/// list's <see cref="RemoveAllOf"/> runs once, so nothing calls a destroyed component again.
/// </summary>
public interface IOwnedCallbacks
{
    /// <summary>Removes every callback that <paramref name="owner"/> added. Runs at the end of the frame in which its object was destroyed.</summary>
    void RemoveAllOf(Component owner);
}
