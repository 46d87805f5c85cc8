using Halfturn.Engine;

namespace Halfturn.Game.Localization;

/// <summary>The language the player chose in the settings, kept in the preferences as "Language":
/// "zh" or "en". Until the player chooses, there is no entry and the system's locale decides.</summary>
public static class LanguagePreference
{
    public const string Key = "Language";
    public const string Chinese = "zh";
    public const string English = "en";

    /// <summary>True for Chinese, false for English, null when nothing (or nothing usable) is stored.</summary>
    public static bool? Read(PreferenceStore preferences)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        return preferences.GetString(Key, string.Empty) switch
        {
            Chinese => true,
            English => false,
            _ => null,
        };
    }

    /// <summary>True when an entry is there that names neither language (it is then ignored).</summary>
    public static bool IsUnusable(PreferenceStore preferences)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        return preferences.HasKey(Key) && Read(preferences) is null;
    }

    /// <summary>Keeps the choice and writes the preferences at once, as the sound switches do.</summary>
    public static void Store(PreferenceStore preferences, bool chinese)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        preferences.SetString(Key, chinese ? Chinese : English);
        preferences.Save();
    }
}
