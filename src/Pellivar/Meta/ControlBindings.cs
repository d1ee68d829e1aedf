using Pellivar.Platform.Input;
using Pellivar.Platform.Storage;

namespace Pellivar.Meta;

/// <summary>What the player does with a key; each has one key of its own, which the player may change.</summary>
public enum eAction
{
    AimUp,
    AimDown,
    AimLeft,
    AimRight,
    Card1,
    Card2,
    Card3,
    Redraw,
    TakeDeal,
    Leave,
    Pause,

    /// <summary>Held for a second where no panel is open: the run starts again.</summary>
    Restart,
}

/// <summary>
/// The one table of actions and their keys: default keys, names, and the bound key of each in the preference
/// store (<see cref="GameSettings"/> names the preference keys, "key.&lt;action&gt;", saved as the key's number).
/// Every panel and the stick read actions through here, never a key of their own. Aiming also answers to the
/// arrow keys, which cannot be rebound. Two actions may share a key only where they never act at once: the
/// aim keys and the restart act in play, the card, re-draw, deal and leave keys on a panel, pause in both.
/// Escape (back) and F11 (full screen) keep their meaning and are not bound. On a pad Start pauses, the left
/// stick aims, and the D-pad and A pick on every panel through the UI's pad focus, B backing out as Escape.
/// </summary>
public static class ControlBindings
{
    [Flags]
    private enum eScope
    {
        Play = 1,
        Panel = 2,
        Both = Play | Panel,
    }

    private readonly record struct Row(string Name, string PrefKey, eKey Default, eKey? Fixed, eScope Scope, ePadButton? Pad = null);

    private static readonly Row[] _Rows =
    {
        new("Aim up", "key.aim_up", eKey.W, eKey.Up, eScope.Play),
        new("Aim down", "key.aim_down", eKey.S, eKey.Down, eScope.Play),
        new("Aim left", "key.aim_left", eKey.A, eKey.Left, eScope.Play),
        new("Aim right", "key.aim_right", eKey.D, eKey.Right, eScope.Play),
        new("Card 1", "key.card_1", eKey.One, null, eScope.Panel),
        new("Card 2", "key.card_2", eKey.Two, null, eScope.Panel),
        new("Card 3", "key.card_3", eKey.Three, null, eScope.Panel),
        new("Re-draw", "key.redraw", eKey.R, null, eScope.Panel),
        new("Take deal", "key.take_deal", eKey.Enter, null, eScope.Panel),
        new("Leave", "key.leave", eKey.Backspace, null, eScope.Panel),
        new("Pause", "key.pause", eKey.P, null, eScope.Both, ePadButton.Start),
        new("Restart (hold)", "key.restart", eKey.R, null, eScope.Play),
    };

    private static readonly eAction[] _CardActions = { eAction.Card1, eAction.Card2, eAction.Card3 };

    /// <summary>Every action in the order the settings page lists them.</summary>
    public static readonly eAction[] All = Enum.GetValues<eAction>();

    /// <summary>The card actions, first to third.</summary>
    public static IReadOnlyList<eAction> CardActions => _CardActions;

    public static string NameOf(eAction action) => _Rows[(int)action].Name;

    /// <summary>The preference key that holds the action's key.</summary>
    public static string PrefKeyOf(eAction action) => _Rows[(int)action].PrefKey;

    public static eKey DefaultOf(eAction action) => _Rows[(int)action].Default;

    /// <summary>The key that also does the action and cannot be rebound (the arrows aim), or null.</summary>
    public static eKey? FixedOf(eAction action) => _Rows[(int)action].Fixed;

    /// <summary>The action's key in the current game's preferences.</summary>
    public static eKey KeyOf(eAction action) => KeyOf(Engine.Current.Preferences, action);

    /// <summary>The saved key, or the default where none is saved or the saved one is no key that may be bound.</summary>
    public static eKey KeyOf(IPreferenceStore prefs, eAction action)
    {
        Row row = _Rows[(int)action];
        if (!prefs.HasKey(row.PrefKey))
        {
            return row.Default;
        }

        int saved = prefs.GetInt(row.PrefKey, (int)row.Default);
        return IsBindable(saved) ? (eKey)saved : row.Default;
    }

    /// <summary>The action's key (or its fixed one, or its pad button) went down this frame.</summary>
    public static bool IsPressed(IInput input, eAction action)
    {
        Row row = _Rows[(int)action];
        return input.IsKeyPressed(KeyOf(action)) || (row.Fixed is eKey k && input.IsKeyPressed(k)) || (row.Pad is ePadButton b && input.IsPadPressed(b));
    }

    /// <summary>The action's key (or its fixed one) is held.</summary>
    public static bool IsHeld(IInput input, eAction action)
    {
        eKey? fixedKey = _Rows[(int)action].Fixed;
        return input.IsKeyHeld(KeyOf(action)) || (fixedKey is eKey k && input.IsKeyHeld(k));
    }

    /// <summary>
    /// Binds <paramref name="key"/> to <paramref name="action"/> and saves it at once; refuses a key another
    /// action that may act at the same time already has, and one that keeps its own meaning. Returns null when
    /// bound, else why not ("P is already Pause").
    /// </summary>
    public static string? Rebind(IPreferenceStore prefs, eAction action, eKey key)
    {
        if (!IsBindable((int)key))
        {
            return KeyName(key) + " is kept for " + (key == eKey.Escape ? "Back" : "Full screen");
        }

        if (ConflictOf(prefs, action, key) is eAction other)
        {
            return KeyName(key) + " is already " + NameOf(other);
        }

        Row row = _Rows[(int)action];
        if (key == row.Default)
        {
            prefs.DeleteKey(row.PrefKey);
        }
        else
        {
            prefs.SetInt(row.PrefKey, (int)key);
        }

        prefs.Save();
        return null;
    }

    /// <summary>The action that would act at the same time as <paramref name="action"/> on <paramref name="key"/>, or null.</summary>
    public static eAction? ConflictOf(IPreferenceStore prefs, eAction action, eKey key)
    {
        eScope scope = _Rows[(int)action].Scope;
        foreach (eAction other in All)
        {
            Row row = _Rows[(int)other];
            if (other == action || (row.Scope & scope) == 0)
            {
                continue;
            }

            if (KeyOf(prefs, other) == key || row.Fixed == key)
            {
                return other;
            }
        }

        return null;
    }

    /// <summary>Every action back on its default key, saved at once.</summary>
    public static void ResetToDefaults(IPreferenceStore prefs)
    {
        foreach (Row row in _Rows)
        {
            prefs.DeleteKey(row.PrefKey);
        }

        prefs.Save();
    }

    /// <summary>The badge on the card at <paramref name="index"/> (0-based): the name of its card action's key.</summary>
    public static string CardBadge(int index) => KeyName(KeyOf(_CardActions[index]));

    /// <summary>The key as the player reads it on a badge: "W", "1", "Enter".</summary>
    public static string KeyName(eKey key) => key switch
    {
        eKey.Zero => "0",
        eKey.One => "1",
        eKey.Two => "2",
        eKey.Three => "3",
        eKey.Four => "4",
        eKey.Five => "5",
        eKey.Six => "6",
        eKey.Seven => "7",
        eKey.Eight => "8",
        eKey.Nine => "9",
        eKey.Escape => "Esc",
        eKey.Backspace => "Backspace",
        eKey.LeftShift => "Left Shift",
        eKey.RightShift => "Right Shift",
        eKey.LeftControl => "Left Ctrl",
        eKey.RightControl => "Right Ctrl",
        eKey.LeftAlt => "Left Alt",
        eKey.RightAlt => "Right Alt",
        _ => key.ToString(),
    };

    /// <summary>
    /// A saved key that is no key the game knows, or one that may not be bound, goes back to its default;
    /// so does the second of two saved keys that would clash. Each change is added to <paramref name="changed"/>.
    /// </summary>
    public static void Clamp(IPreferenceStore prefs, List<string> changed)
    {
        foreach (eAction action in All)
        {
            Row row = _Rows[(int)action];
            if (!prefs.HasKey(row.PrefKey))
            {
                continue;
            }

            int saved = prefs.GetInt(row.PrefKey, (int)row.Default);
            if (!IsBindable(saved) || ConflictOf(prefs, action, (eKey)saved) != null)
            {
                prefs.DeleteKey(row.PrefKey);
                changed.Add(SavedValues.Change(row.PrefKey, saved.ToString(System.Globalization.CultureInfo.InvariantCulture), KeyName(row.Default)));
            }
        }
    }

    /// <summary>The keys are numbered from 0 without gaps, so a range check names every known one (and costs nothing per frame).</summary>
    private static readonly int _KeyCount = Enum.GetValues<eKey>().Length;

    private static bool IsBindable(int key) => key >= 0 && key < _KeyCount && key != (int)eKey.Escape && key != (int)eKey.F11;
}
