using Halfturn.Engine;
using Halfturn.Game.Guide;

namespace Halfturn.Game.Flow;

public partial class UIManager
{
    /// <summary>The main menu's start control until the skin trial's start takes its place: asks the
    /// guide for its swipe step (ignored once the guide is done), then plays.</summary>
    public void StartFromMenu()
    {
        var guide = NoviceGuidePanel._instance;
        if (guide.Exists())
        {
            guide.ExcuteStep(1);
        }

        Play();
    }
}
