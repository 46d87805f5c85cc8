namespace Halfturn.Game.Tools;

public partial class HookPrefs
{
    /// <summary>What the hook drives.</summary>
    public enum MyType
    {
        Toggle = 0,
        Slider = 1,
        Text = 2,

        /// <summary>The hook's own scene object.</summary>
        SceneNode = 3,
        Image = 4,
    }
}
