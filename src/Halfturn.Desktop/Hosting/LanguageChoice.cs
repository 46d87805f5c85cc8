namespace Halfturn.Desktop.Hosting;

/// <summary>
/// The language a run starts in and where it came from: --lang for this run only, else the
/// player's choice in the settings, else the system's locale, else English.
/// </summary>
internal readonly record struct LanguageChoice(bool Chinese, string Source)
{
    public const string FromOption = "--lang";
    public const string FromSettings = "settings";
    public const string FromSystem = "system locale";
    public const string FromDefault = "default";

    public string Code => Chinese ? "zh" : "en";

    /// <summary>The first line of a run's log: "Language zh (system locale)".</summary>
    public string LogLine => $"Language {Code} ({Source})";

    /// <param name="option">--lang's value ("en" or "zh"), or null when it was not given.</param>
    /// <param name="stored">The settings' choice, or null when the player has not chosen.</param>
    /// <param name="system">The system's language, or null when it says nothing.</param>
    public static LanguageChoice Make(string? option, bool? stored, bool? system) =>
        option is not null ? new LanguageChoice(option == "zh", FromOption)
        : stored is bool s ? new LanguageChoice(s, FromSettings)
        : system is bool l ? new LanguageChoice(l, FromSystem)
        : new LanguageChoice(false, FromDefault);
}
