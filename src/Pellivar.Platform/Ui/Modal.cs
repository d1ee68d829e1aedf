using Pellivar.Platform.Core;

namespace Pellivar.Platform.Ui;

/// <summary>
/// A panel that holds the screen while it shows. Put on the panel's root object, it joins its engine's
/// <see cref="ModalStack"/> each time the object becomes active and leaves it when the object is hidden or
/// destroyed. While it is the top open panel it alone takes the pointer (anywhere outside its own elements a
/// tap lands on its backdrop and does nothing) and the keys its panel reads after asking <see cref="IsTop"/>;
/// Escape runs its <see cref="Back"/>. What it asks of the clock (<see cref="PausesTime"/>,
/// <see cref="TimeFactor"/>) counts while it is open, whether or not it is on top.
/// </summary>
public sealed class Modal : Component
{
    private bool _PausesTime;
    private float _TimeFactor = 1f;

    /// <summary>While open, the game's clock stands still (time scale 0).</summary>
    public bool PausesTime
    {
        get => _PausesTime;
        set
        {
            _PausesTime = value;
            RefreshClock();
        }
    }

    /// <summary>The clock's pace while open and no pausing panel is: 1 unless the panel slows the world down.</summary>
    public float TimeFactor
    {
        get => _TimeFactor;
        set
        {
            _TimeFactor = MathF.Max(0f, value);
            RefreshClock();
        }
    }

    /// <summary>
    /// What Escape does while this panel is on top (close it, leave, resume); false when the panel has nothing
    /// Escape may close, and the stack's <see cref="ModalStack.Fallback"/> runs instead.
    /// </summary>
    public Func<bool>? Back { get; set; }

    /// <summary>Whether the panel is open (its object shows).</summary>
    public bool IsOpen { get; internal set; }

    /// <summary>Whether it is the open panel drawn over every other one: the one that takes input.</summary>
    public bool IsTop => IsOpen && Engine.Ui.Modals.Top == this;

    protected internal override void OnActivate() => Engine.Ui.Modals.Open(this);

    protected internal override void OnDeactivate() => Engine.Ui.Modals.Close(this);

    private void RefreshClock()
    {
        if (IsOpen)
        {
            Engine.Ui.Modals.RefreshClock();
        }
    }
}
