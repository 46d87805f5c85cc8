using Halfturn.Engine;
using Halfturn.Game.Guide;
using Halfturn.Game.Input;

namespace Halfturn.Game.Sdk.TestPanels;

/// <summary>The guide's test panel: its buttons (and the space key while it shows) send the guide the
/// events "ClickButton1" to "ClickButton4".</summary>
public class MainPanel : Component
{
    public void OnClickButton1()
    {
        World.Log.Info("OnClickButton1");
        Send("ClickButton1");
    }

    public void OnClickButton2() => Send("ClickButton2");

    public void OnClickButton3() => Send("ClickButton3");

    protected override void Update()
    {
        if (GameCommands.Of(World).Fired(Command.GuideTestEvent))
        {
            Send("ClickButton4");
        }
    }

    private static void Send(string eventName)
    {
        var guide = NoviceGuidePanel._instance;
        if (guide.Exists())
        {
            guide.NextStep(eventName);
        }
    }
}
