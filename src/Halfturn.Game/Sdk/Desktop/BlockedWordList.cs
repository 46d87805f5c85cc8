namespace Halfturn.Game.Sdk.Desktop;

/// <summary>The desktop SDK's blocked-word check: a small built-in list, matched case-insensitively
/// anywhere in the text.</summary>
public static class BlockedWordList
{
    /// <summary>The words refused (the Chinese ones written as escapes so they stay out of the UI font).</summary>
    public static IReadOnlyList<string> Words { get; } =
    [
        "sb", "fuck", "shit", "bitch", "asshole", "cunt", "nigger", "retard",
        "\u50bb\u903c", "\u5988\u7684", "\u64cd\u4f60", "\u8d31\u4eba", "\u6df7\u86cb", "\u767d\u75f4",
    ];

    public static bool Contains(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return false;
        }

        foreach (var w in Words)
        {
            if (text.Contains(w, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }

        return false;
    }
}
