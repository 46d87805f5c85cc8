using Halfturn.Desktop.Hosting;

namespace Halfturn.Desktop.Tests.Unit;

/// <summary>Where a run's language comes from: --lang, else the settings, else the system's locale
/// (its variables in the order programs read them for messages), else English.</summary>
public sealed class LanguageChoiceTests
{
    [Theory]
    // One variable at a time.
    [InlineData("LANG=zh_CN.UTF-8", true)]
    [InlineData("LANG=zh_TW", true)]
    [InlineData("LANG=zh", true)]
    [InlineData("LANG=en_GB.UTF-8", false)]
    [InlineData("LANG=de_DE.UTF-8", false)]
    [InlineData("LANG=C", false)]
    [InlineData("LANG=C.UTF-8", false)]
    [InlineData("LANG=POSIX", false)]
    [InlineData("LANG=zha_CN", false)] // another language whose code merely starts with the letters
    [InlineData("LC_MESSAGES=zh_CN.UTF-8", true)]
    [InlineData("LC_ALL=zh_SG", true)]
    [InlineData("LANGUAGE=zh_CN", true)]
    // The order: LANGUAGE, LC_ALL, LC_MESSAGES, LANG; an empty one counts as unset.
    [InlineData("LC_ALL=en_US.UTF-8|LANG=zh_CN.UTF-8", false)]
    [InlineData("LC_ALL=|LC_MESSAGES=zh_CN.UTF-8|LANG=en_US.UTF-8", true)]
    [InlineData("LC_ALL= |LANG=zh_CN.UTF-8", true)]
    [InlineData("LANGUAGE=zh_CN|LC_ALL=en_US.UTF-8", true)]
    [InlineData("LANGUAGE=|LANG=zh_CN.UTF-8", true)]
    // LANGUAGE is a list of preferences: its first language the game has wins.
    [InlineData("LANGUAGE=fr:zh_CN:en|LANG=en_US.UTF-8", true)]
    [InlineData("LANGUAGE=en_GB:zh_CN|LANG=zh_CN.UTF-8", false)]
    [InlineData("LANGUAGE=::zh|LANG=en_US.UTF-8", true)]
    [InlineData("LANGUAGE=fr:de|LANG=zh_CN.UTF-8", true)] // none of the game's: the locale decides
    // Under the plain locale LANGUAGE is passed over, as message catalogues do.
    [InlineData("LANGUAGE=zh_CN|LANG=C.UTF-8", false)]
    [InlineData("LANGUAGE=zh_CN|LC_ALL=POSIX|LANG=zh_CN.UTF-8", false)]
    public void The_locale_variables_decide_in_their_order(string variables, bool chinese)
    {
        var env = Env(variables);
        Assert.Equal(chinese, SystemLocale.Chinese(n => env.GetValueOrDefault(n), uiCulture: "fr-FR", windows: false));
    }

    [Theory]
    [InlineData("", "zh-CN", false, true)]      // a macOS application started from the Finder: no variables
    [InlineData("", "en-US", false, false)]
    [InlineData("", "", false, null)]            // nothing at all: no answer, the default then
    [InlineData("LANG=zh_CN.UTF-8", "en-US", true, false)] // on Windows the interface language, not the variables
    [InlineData("LANG=en_US.UTF-8", "zh-Hans-CN", true, true)]
    public void Without_variables_and_on_windows_the_interface_language_decides(string variables, string culture, bool windows, bool? chinese)
    {
        var env = Env(variables);
        Assert.Equal(chinese, SystemLocale.Chinese(n => env.GetValueOrDefault(n), culture, windows));
    }

    [Theory]
    [InlineData("zh", false, false, "zh", "--lang")]
    [InlineData("en", true, true, "en", "--lang")]
    [InlineData(null, false, true, "en", "settings")]
    [InlineData(null, true, null, "zh", "settings")]
    [InlineData(null, null, true, "zh", "system locale")]
    [InlineData(null, null, false, "en", "system locale")]
    [InlineData(null, null, null, "en", "default")]
    public void The_option_beats_the_settings_which_beat_the_system(string? option, bool? stored, bool? system, string code, string source)
    {
        var choice = LanguageChoice.Make(option, stored, system);
        Assert.Equal($"Language {code} ({source})", choice.LogLine);
        Assert.Equal(code == "zh", choice.Chinese);
    }

    private static Dictionary<string, string?> Env(string variables) =>
        variables.Split('|', StringSplitOptions.RemoveEmptyEntries)
            .Select(v => v.Split('=', 2))
            .ToDictionary(p => p[0], p => (string?)p[1], StringComparer.Ordinal);
}
