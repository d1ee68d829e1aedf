namespace Pellivar.Ui;

/// <summary>
/// The line along the foot of the screen that says what the pad's buttons do on a panel ("B back · Start pause"):
/// it shows while a panel is open and the pad was used last, and hides as soon as a key or the mouse is.
/// </summary>
public sealed class PadHintLine : Component
{
    /// <summary>What is shown and hidden (the line and its backing).</summary>
    public SceneObject? Line;

    protected override void OnCreate() => Line?.SetActive(false);

    protected override void OnUpdate()
    {
        bool show = Engine.Input.IsPadLastUsed && Engine.Ui.Modals.Top != null;
        if (Line != null && Line.ActiveSelf != show)
        {
            Line.SetActive(show);
        }
    }
}
