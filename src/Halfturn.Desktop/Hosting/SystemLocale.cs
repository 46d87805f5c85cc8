namespace Halfturn.Desktop.Hosting;

/// <summary>
/// The language the system asks programs to speak, reduced to the game's two: Chinese or English.
/// On Linux and macOS the locale variables decide, in the order programs read them for messages:
/// LANGUAGE (a colon-separated list of preferences), then LC_ALL, LC_MESSAGES and LANG; an empty
/// variable counts as unset. LANGUAGE is passed over when the locale is "C" or "POSIX", as message
/// catalogues do. When no variable says anything (a macOS application started from the Finder, or
/// Windows, where the variables are not the system's), the user's interface language decides.
/// </summary>
internal static class SystemLocale
{
    private static readonly string[] LocaleVariables = { "LC_ALL", "LC_MESSAGES", "LANG" };

    /// <summary>True for Chinese, false for English, null when the system says nothing.</summary>
    /// <param name="getEnv">Reads an environment variable.</param>
    /// <param name="uiCulture">The interface language's culture name ("zh-CN"; empty for none).</param>
    /// <param name="windows">On Windows only the interface language counts.</param>
    public static bool? Chinese(Func<string, string?> getEnv, string? uiCulture, bool windows)
    {
        ArgumentNullException.ThrowIfNull(getEnv);
        if (!windows)
        {
            string? locale = LocaleVariables.Select(getEnv).FirstOrDefault(v => !string.IsNullOrWhiteSpace(v))?.Trim();
            bool plain = locale is not null && IsPlainLocale(locale);
            var list = getEnv("LANGUAGE");
            if (!plain && !string.IsNullOrWhiteSpace(list))
            {
                // The first entry that is one of the game's languages wins; the others have no texts here.
                foreach (var entry in list.Split(':', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                {
                    if (LanguageOf(entry) is "zh" or "en")
                    {
                        return LanguageOf(entry) == "zh";
                    }
                }
            }

            if (locale is not null)
            {
                return LanguageOf(locale) == "zh";
            }
        }

        return string.IsNullOrWhiteSpace(uiCulture) ? null : LanguageOf(uiCulture) == "zh";
    }

    /// <summary>The language part of a locale or culture name: "zh" for "zh_CN.UTF-8", "zh-Hans", "zh".</summary>
    private static string LanguageOf(string name)
    {
        int end = name.IndexOfAny(new[] { '_', '-', '.', '@' });
        return (end < 0 ? name : name[..end]).ToLowerInvariant();
    }

    /// <summary>"C", "POSIX" and their forms with a character set ("C.UTF-8"): no language at all.</summary>
    private static bool IsPlainLocale(string locale)
    {
        var language = LanguageOf(locale);
        return language is "c" or "posix";
    }
}
