using Pellivar.Core;
using Pellivar.Meta;
using Pellivar.Platform.Input;
using Pellivar.Resources;
using Pellivar.Ui;

namespace Pellivar.Rooms;

/// <summary>
/// A room's panel in the run UI. <see cref="UiManager"/> shows it when the train has stopped at the room;
/// showing it is what starts it: it plays the level-up chime and sets itself up afresh
/// (<see cref="Setup"/>). A level-up over it leaves it shown underneath, so it is not set up twice.
/// It never pauses the game; its tweens run in real time. Keys while it is the
/// panel on top (a level-up, the result or the pause menu over it take them instead): the take-deal key
/// (Enter) takes the room's main action, the leave key (Backspace) and Escape leave where the room has a leave
/// button, and the card keys (1, 2, 3) take the room's cards, as at a level-up (<see cref="Meta.ControlBindings"/>).
/// </summary>
public abstract class RoomModule : Component
{
    /// <summary>The room's kind.</summary>
    public abstract eRoomType RoomType { get; }

    /// <summary>Visits set up so far (each activation is one).</summary>
    public int Visits { get; private set; }

    protected override void OnCreate() => PanelModal.Of(Owner, pausesTime: false, Leave);

    protected override void OnActivate()
    {
        SoundManager.Instance?.PlayFx(eSoundType.Fx_Levelup);
        Visits++;
        Setup();
    }

    protected override void OnUpdate()
    {
        // Keys belong to the panel on top: not under a level-up, the result screen or the pause menu.
        if (!PanelModal.HasFocus(this))
        {
            return;
        }

        IInput input = Engine.Input;
        if (ControlBindings.IsPressed(input, eAction.TakeDeal))
        {
            MainAction();
            return;
        }

        if (ControlBindings.IsPressed(input, eAction.Leave))
        {
            Leave();
            return;
        }

        IReadOnlyList<eAction> cards = ControlBindings.CardActions;
        for (int i = 0; i < cards.Count; i++)
        {
            if (ControlBindings.IsPressed(input, cards[i]) && TakeCard(i))
            {
                return;
            }
        }
    }

    /// <summary>Keys 1, 2, 3: takes the room's card at <paramref name="index"/> (0-based); false where there is none.</summary>
    public virtual bool TakeCard(int index) => false;

    /// <summary>Builds the panel's contents for this visit.</summary>
    protected abstract void Setup();

    /// <summary>Enter: the room's deal (take the card, open the box, spin).</summary>
    public abstract void MainAction();

    /// <summary>Backspace and Escape: the leave or continue button, where the room has one; false when it has none.</summary>
    public abstract bool Leave();

    /// <summary>Ends the room: the run UI hides the panel and the train moves on.</summary>
    protected static void RaiseNextStage() => EventManager.Raise(eGameEvent.NextStage);
}
