/*
 * Keeps each talent's level as an integer in the preference store, where a missing key reads as 0.
 */
using Pellivar.Core;

namespace Pellivar.Meta;

/// <summary>The saved talent levels, usable in any scene (the talent board itself comes with the title).</summary>
public partial class TalentModule : Component
{
    /// <summary>
    /// The enum member's name is part of the saved key, so renaming a member loses its stored
    /// level.
    /// </summary>
    public static string GetKey(eTalentType t) => "Upgrade_" + t.ToString();

    public static int GetTalentLevel(eTalentType t) => Engine.Current.Preferences.GetInt(GetKey(t), 0);

    /// <summary>
    /// Drives the board's price: three levels in all make the next one cost 200.
    /// </summary>
    public static int TalentTotalLevel()
    {
        int total = 0;
        foreach (eTalentType t in Enum.GetValues<eTalentType>())
        {
            total += GetTalentLevel(t);
        }

        return total;
    }

    public static void TalentUpgrade(TalentData data, int amount)
    {
        Platform.Storage.IPreferenceStore prefs = Engine.Current.Preferences;
        prefs.SetInt(GetKey(data.TalentType), GetTalentLevel(data.TalentType) + amount);
        prefs.Save();
    }
}
