using Pellivar.Platform.Input;
using Pellivar.Resources;

namespace Pellivar.Meta;

/// <summary>
/// The Controls section of the settings (title and pause menu): one row per action with its key. Tapping a
/// key starts listening ("PRESS A KEY"); the next key pressed is bound and saved at once, or refused with the
/// reason on the message line ("P is already Pause"); Escape (or the pad's B) stops listening without a change,
/// and a second Escape closes the section. "RESET TO DEFAULTS" puts every action back. It is a
/// <see cref="Modal"/> over the settings, so the key pressed reaches nothing under it.
/// </summary>
public sealed class ControlsModule : Component
{
    public const string ListeningCaption = "PRESS A KEY";

    private static readonly eKey[] _Keys = Enum.GetValues<eKey>();

    /// <summary>The key buttons, one per action in <see cref="ControlBindings.All"/> order.</summary>
    public Button[] KeyButtons = Array.Empty<Button>();

    /// <summary>The key captions on <see cref="KeyButtons"/>.</summary>
    public Text[] KeyTexts = Array.Empty<Text>();

    /// <summary>Why the last key was refused, or what was done.</summary>
    public Text? MessageText;

    public Button? Btt_Reset;
    public Button? Btt_Close;

    /// <summary>The action waiting for a key, or null.</summary>
    public eAction? Listening { get; private set; }

    protected override void OnCreate()
    {
        Ui.PanelModal.Of(Owner, pausesTime: true, Back);
        for (int i = 0; i < KeyButtons.Length && i < ControlBindings.All.Length; i++)
        {
            eAction action = ControlBindings.All[i];
            KeyButtons[i].Clicked += () => Listen(action);
        }

        if (Btt_Reset != null)
        {
            Btt_Reset.Clicked += Reset;
        }

        if (Btt_Close != null)
        {
            Btt_Close.Clicked += Close;
        }
    }

    protected override void OnActivate()
    {
        Listening = null;
        SetMessage(string.Empty);
        Refresh();
    }

    protected override void OnUpdate()
    {
        if (Listening is not eAction action)
        {
            return;
        }

        IInput input = Engine.Input;
        for (int i = 0; i < _Keys.Length; i++)
        {
            eKey key = _Keys[i];
            // Escape is the back key: it cancels through the panel's back action.
            if (key != eKey.Escape && input.IsKeyPressed(key))
            {
                Bind(action, key);
                return;
            }
        }
    }

    /// <summary>Waits for a key for <paramref name="action"/>.</summary>
    public void Listen(eAction action)
    {
        Listening = action;
        SetMessage("Press a key for " + ControlBindings.NameOf(action) + " (Esc cancels)");
        Refresh();
        SoundManager.Instance?.PlayFx(eSoundType.FX_BttClick);
    }

    /// <summary>Binds the key for the action being listened for, or says why not; listening ends either way.</summary>
    public void Bind(eAction action, eKey key)
    {
        string? refused = ControlBindings.Rebind(Engine.Preferences, action, key);
        Listening = null;
        SetMessage(refused ?? ControlBindings.NameOf(action) + " is now " + ControlBindings.KeyName(key));
        Refresh();
    }

    public void Reset()
    {
        ControlBindings.ResetToDefaults(Engine.Preferences);
        Listening = null;
        SetMessage("Every key is back to its default");
        Refresh();
        SoundManager.Instance?.PlayFx(eSoundType.FX_BttClick);
    }

    public void Close()
    {
        Listening = null;
        Owner.SetActive(false);
        SoundManager.Instance?.PlayFx(eSoundType.FX_BttClick);
    }

    /// <summary>Escape: stops listening, else closes the section.</summary>
    private bool Back()
    {
        if (Listening != null)
        {
            Listening = null;
            SetMessage(string.Empty);
            Refresh();
            return true;
        }

        Close();
        return true;
    }

    /// <summary>Writes each action's key on its button, and the waiting one's prompt.</summary>
    private void Refresh()
    {
        for (int i = 0; i < KeyTexts.Length && i < ControlBindings.All.Length; i++)
        {
            eAction action = ControlBindings.All[i];
            string key = ControlBindings.KeyName(ControlBindings.KeyOf(Engine.Preferences, action));
            eKey? fixedKey = ControlBindings.FixedOf(action);
            KeyTexts[i].Value = Listening == action ? ListeningCaption : fixedKey is eKey k ? key + " / " + ControlBindings.KeyName(k) : key;
        }
    }

    private void SetMessage(string message)
    {
        if (MessageText != null)
        {
            MessageText.Value = message;
        }
    }
}
