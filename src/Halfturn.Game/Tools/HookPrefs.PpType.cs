namespace Halfturn.Game.Tools;

public partial class HookPrefs
{
    /// <summary>How the stored value is read.</summary>
    public enum PpType
    {
        Integer = 0,
        Floating = 1,
        String = 2,
    }
}
