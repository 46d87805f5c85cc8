/*
 * Runs the game headless several times over one data folder and reads the chosen language from the
 * log and the stored preferences. Locale builds the environment, Run plays a script and returns
 * the log, and FirstLine and StoredLanguage pick out what the tests compare. The order of the runs
 * matters in the first test, because each starts from the preferences the one before it left.
 */
using Halfturn.Desktop.Tests.Support;

namespace Halfturn.Desktop.Tests.EndToEnd;

/// <summary>The real program's language over several runs: a first run follows the system's locale,
/// the settings' choice is kept from then on, --lang wins for its run only, and the log's first line
/// says which language and where it came from.</summary>
public sealed class LanguageRunTests
{
    /// <summary>
    /// LANGUAGE, LC_ALL and LC_MESSAGES outrank LANG, so they are set to null to keep the test
    /// machine's own settings from deciding.
    /// </summary>
    private static Dictionary<string, string?> Locale(string? lang) => new()
    {
        ["DISPLAY"] = null,
        ["WAYLAND_DISPLAY"] = null,
        ["LANGUAGE"] = null,
        ["LC_ALL"] = null,
        ["LC_MESSAGES"] = null,
        ["LANG"] = lang,
    };

    /// <summary>
    /// The game's data goes in a subfolder, with the script beside it. Each run must start a new
    /// log, as the tests expect a different first line from later runs in the same folder.
    /// </summary>
    private static string Run(TempFolder data, Dictionary<string, string?> env, string script, params string[] more)
    {
        File.WriteAllText(data.File("script.txt"), script);
        var run = GameProcess.Run(new[] { "--headless", "--data-dir", data.File("data"), "--script", data.File("script.txt") }.Concat(more), env);
        Assert.True(run.ExitCode == 0, run.ToString());
        return File.ReadAllText(data.File("data/halfturn.log"));
    }

    private static string FirstLine(string log) => log.Split('\n')[0].TrimEnd('\r');

    /// <summary>
    /// "$..Language" finds the key at any depth, for example inside the "string" group. If the key
    /// is absent, the answer is "(none)".
    /// </summary>
    private static string StoredLanguage(TempFolder data) =>
        Newtonsoft.Json.Linq.JObject.Parse(File.ReadAllText(data.File("data/preferences.json"))).SelectToken("$..Language")?.ToString() ?? "(none)";

    [Fact]
    public void A_chinese_system_starts_chinese_the_settings_choice_is_kept_and_the_option_wins_for_its_run()
    {
        using var data = new TempFolder();
        var zh = Locale("zh_CN.UTF-8");
        const string ChooseEnglish = "100 click Guide Skip Button\n110 click Settings Button\n120 click Language English Button\n130 wait 60 Close Settings Button\n140 click Close Settings Button\n150 quit\n";
        var first = Run(data, zh, ChooseEnglish);
        Assert.Equal("INFO  Language zh (system locale)", FirstLine(first));
        // The switch happens during the run, so this log holds both lines: zh at the start, then
        // en from the settings.
        Assert.Contains("INFO  Language en (settings)", first, StringComparison.Ordinal);
        Assert.Equal("en", StoredLanguage(data));

        // The locale is still Chinese here, so an English start shows that the stored choice
        // outranks it.
        var second = Run(data, zh, "20 quit\n");
        Assert.Equal("INFO  Language en (settings)", FirstLine(second));

        var third = Run(data, zh, "20 quit\n", "--lang", "zh");
        Assert.Equal("INFO  Language zh (--lang)", FirstLine(third));
        Assert.Equal("en", StoredLanguage(data)); // the option is not kept

        // One more run without the option shows that --lang zh left no trace on later starts.
        Assert.Equal("INFO  Language en (settings)", FirstLine(Run(data, zh, "20 quit\n")));
    }

    /// <summary>
    /// No LANG at all counts as the default, while "C" is a locale that leads to English; the log
    /// tells the two apart.
    /// </summary>
    [Theory]
    [InlineData(null, "INFO  Language en (default)")]
    [InlineData("C", "INFO  Language en (system locale)")]
    [InlineData("en_US.UTF-8", "INFO  Language en (system locale)")]
    public void Without_a_choice_and_without_a_chinese_locale_the_run_is_english(string? lang, string line)
    {
        using var data = new TempFolder();
        Assert.Equal(line, FirstLine(Run(data, Locale(lang), "20 quit\n")));
        Assert.Equal("(none)", StoredLanguage(data)); // nothing is stored until the player chooses
    }

    [Fact]
    public void A_stored_language_the_game_does_not_have_is_logged_and_ignored()
    {
        using var data = new TempFolder();
        // The file has to be in place before the first run, so the test makes the data folder
        // itself.
        Directory.CreateDirectory(data.File("data"));
        File.WriteAllText(data.File("data/preferences.json"), "{\"string\":{\"Language\":\"fr\"}}");
        var log = Run(data, Locale("zh_CN.UTF-8"), "20 quit\n");
        // The unknown "fr" falls back to the Chinese locale, not straight to the English default.
        Assert.Contains("INFO  Language zh (system locale)", log, StringComparison.Ordinal);
        Assert.Contains("\"Language\" names no language the game has (\"fr\")", log, StringComparison.Ordinal);
    }
}
