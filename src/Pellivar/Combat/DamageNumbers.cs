using Pellivar.Resources;

namespace Pellivar.Combat;

/// <summary>How hits show their damage over the zombie: not at all, one number per hit, or one running total per target.</summary>
public enum eDamageNumberMode
{
    Off = 0,
    On = 1,
    Combined = 2,
}

/// <summary>
/// The damage numbers over hit zombies, from the `Damage` popup pool. The choice is an int preference
/// ("DamageNumbers": 0 off, 1 on, 2 combined per target), on by default; the settings panel writes it
/// through <see cref="SetMode"/>.
/// </summary>
public static class DamageNumbers
{
    public const string PreferenceKey = "DamageNumbers";

    public static readonly Color NormalColor = Color.FromBytes(255, 236, 120);
    public static readonly Color CriticalColor = Color.FromBytes(255, 96, 64);

    /// <summary>Numbers on screen at once at most; past that a hit updates its zombie's number, or shows none.</summary>
    public const int MaxShown = 8;

    // Made all at once (about 64 KB): a number first shown in the middle of a fight then costs nothing.
    private static readonly string[] _Texts = MakeTexts(2048);


    public static eDamageNumberMode Mode
    {
        get
        {
            int v = Engine.Current.Preferences.GetInt(PreferenceKey, (int)eDamageNumberMode.On);
            return v is >= 0 and <= 2 ? (eDamageNumberMode)v : eDamageNumberMode.On;
        }
    }

    /// <summary>Stores the choice and saves it.</summary>
    public static void SetMode(eDamageNumberMode mode)
    {
        Platform.Storage.IPreferenceStore prefs = Engine.Current.Preferences;
        prefs.SetInt(PreferenceKey, (int)mode);
        prefs.Save();
    }

    /// <summary>Shows <paramref name="damage"/> over <paramref name="target"/> the way the player chose; returns the popup used, if any.</summary>
    public static DamagePopupCtrl? Show(EnemyController target, float damage, bool critical)
    {
        eDamageNumberMode mode = Mode;
        if (mode == eDamageNumberMode.Off)
        {
            return null;
        }

        DamagePopupCtrl? own = target.DamagePopup is { } p && p.Target == target && p.Owner.ActiveSelf ? p : null;
        if (own != null && mode == eDamageNumberMode.Combined)
        {
            own.Add(damage, critical);
            return own;
        }

        ResourceManager? res = ResourceManager.Instance;
        if (res == null || !res.UI.Has(eUiType.Damage))
        {
            return null;
        }

        if (res.UI.Pools[eUiType.Damage].OutCount >= MaxShown)
        {
            // A crowded screen: the zombie's own number shows this hit instead of a new one joining.
            own?.Begin(target, damage, critical);
            return own;
        }

        DamagePopupCtrl? popup = res.GetUi(eUiType.Damage).GetComponent<DamagePopupCtrl>();
        if (popup == null)
        {
            return null;
        }

        popup.Begin(target, damage, critical);
        target.DamagePopup = popup;
        return popup;
    }

    /// <summary>A whole number as text without a new string each time (below 2048).</summary>
    public static string TextOf(int value)
    {
        if (value < 0 || value >= _Texts.Length)
        {
            return value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        return _Texts[value];
    }

    private static string[] MakeTexts(int count)
    {
        string[] texts = new string[count];
        for (int i = 0; i < count; i++)
        {
            texts[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        return texts;
    }
}
