/*
 * Pairs one text per language for the language manager to choose from; both are empty unless set.
 */
namespace Halfturn.Game.Localization;

[Serializable]
public class ChinesizeStringGroup
{
    public string chinesizeStr = string.Empty;
    public string englishStr = string.Empty;

    public ChinesizeStringGroup()
    {
    }

    public ChinesizeStringGroup(string chinese, string english)
    {
        chinesizeStr = chinese;
        englishStr = english;
    }
}
