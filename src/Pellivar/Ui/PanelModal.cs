namespace Pellivar.Ui;

/// <summary>Makes a panel's object a <see cref="Modal"/>: one per panel, found again when it is there already.</summary>
public static class PanelModal
{
    /// <summary>The panel's modal, with whether it stops the clock and what Escape does on it (null: nothing it may close).</summary>
    public static Modal Of(SceneObject panel, bool pausesTime, Func<bool>? back = null)
    {
        Modal m = panel.GetComponent<Modal>() ?? panel.AddComponent<Modal>();
        m.PausesTime = pausesTime;
        m.Back = back;
        return m;
    }

    /// <summary>Whether the component's panel may take keys now: no panel is open, or its panel is the top one.</summary>
    public static bool HasFocus(Component c) => c.Engine.Ui.Modals.HasFocus(c.Owner);
}
