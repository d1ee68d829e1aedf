using Pellivar.Core;
using Pellivar.Meta;
using Pellivar.Ui;

namespace Pellivar.Rooms;

/// <summary>
/// Holding the restart key (R) for <see cref="HoldSeconds"/> in a run starts it again: a ring fills while it is
/// held, and letting go empties it. It only counts where no panel is open (at a level-up R is the re-draw), and a
/// hold must begin with none open, so the R that re-drew the cards does not go on to restart. The restart is the
/// pause menu's after its question: the run counts as a loss and pays nothing.
/// </summary>
public sealed class QuickRestart : Component
{
    public const float HoldSeconds = 1f;

    public PauseModule? Pause;

    /// <summary>The ring that fills; hidden while nothing is held.</summary>
    public Image? Ring;

    private float _HeldSeconds;
    private bool _IsArmed;

    /// <summary>How far the hold has come, 0 to 1.</summary>
    public float Progress => MathUtil.Clamp01(_HeldSeconds / HoldSeconds);

    protected override void OnUpdate()
    {
        bool held = ControlBindings.IsHeld(Engine.Input, eAction.Restart);
        bool free = Engine.Ui.Modals.Count == 0 && !SceneManager.IsLeaving && UiManager.Instance?.IsGameFinish != true;
        if (!held || !free)
        {
            _IsArmed = false;
            Show(0f);
            return;
        }

        if (!_IsArmed)
        {
            // A hold starts on the frame the key goes down with no panel open.
            if (!ControlBindings.IsPressed(Engine.Input, eAction.Restart))
            {
                return;
            }

            _IsArmed = true;
            _HeldSeconds = 0f;
        }

        _HeldSeconds += Time.UnscaledDeltaSeconds;
        Show(Progress);
        if (_HeldSeconds >= HoldSeconds)
        {
            _IsArmed = false;
            Pause?.RestartRun();
        }
    }

    private void Show(float progress)
    {
        if (progress <= 0f)
        {
            _HeldSeconds = 0f;
        }

        if (Ring != null)
        {
            Ring.FillAmount = progress;
            if (Ring.Owner.ActiveSelf != progress > 0f)
            {
                Ring.Owner.SetActive(progress > 0f);
            }
        }
    }
}
