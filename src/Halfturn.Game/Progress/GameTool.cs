using Halfturn.Engine;
using Halfturn.Game.Foundation;

namespace Halfturn.Game.Progress;

/// <summary>
/// The counters that pace the offers and the tutorial flag, in the preference store (they survive
/// restarts; the values are handed to the store without a flush), and four run flags that carry a
/// decision across a reload of the game scene within one run.
/// </summary>
public static class GameTool
{
    public const string TryPanelCountKey = "TryPanelCount";
    public const string LimitPanelCountKey = "LimitPanelCount";
    public const string GuideKey = "Guide";

    /// <summary>Start playing at once after this reload (set by next level and retry).</summary>
    public static bool IsAutoStart;

    /// <summary>Show the skin trial offer once the next level has started.</summary>
    public static bool IsShowNextLevel;

    /// <summary>A failure is waiting behind the limited-time offer.</summary>
    public static bool IsFail;

    /// <summary>A success is waiting behind the limited-time offer.</summary>
    public static bool IsSucess;

    static GameTool() => ClassWide.Register(() =>
    {
        IsAutoStart = false;
        IsShowNextLevel = false;
        IsFail = false;
        IsSucess = false;
    });

    private static PreferenceStore Prefs => Runtime.World.Preferences;

    public static int GetShowTryPanelCount() => Prefs.GetInt(TryPanelCountKey, 0);

    public static void SetShowTryPanelCount() => Prefs.SetInt(TryPanelCountKey, CountedUp(GetShowTryPanelCount()));

    public static int GetLimitPanelCount() => Prefs.GetInt(LimitPanelCountKey, 0);

    public static void SetLimitPanelCount() => Prefs.SetInt(LimitPanelCountKey, CountedUp(GetLimitPanelCount()));

    public static void SetGuide() => Prefs.SetInt(GuideKey, 1);

    public static bool IsGuideFinish() => Prefs.GetInt(GuideKey, 0) == 1;

    /// <summary>One more than <paramref name="count"/>, held at the largest value instead of wrapping
    /// to a negative one (which would stop both offers for good); a negative count, which the game
    /// never writes but an older build's wrap did, starts again from the first.</summary>
    public static int CountedUp(int count) => count switch
    {
        < 0 => 1,
        int.MaxValue => int.MaxValue,
        _ => count + 1,
    };

    /// <summary>True on the 5th, 10th, 15th, … level end: the limited-time offer comes first.</summary>
    public static bool IsLimitPanelDue(int count) => count % 5 == 0 && count >= 2;

    /// <summary>True on the 4th, 8th, 12th, … count: the skin trial offer falls due.</summary>
    public static bool IsTryPanelDue(int count) => count % 4 == 0 && count >= 2;
}
