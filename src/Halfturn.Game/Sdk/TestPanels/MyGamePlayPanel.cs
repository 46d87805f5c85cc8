using Halfturn.Engine;

namespace Halfturn.Game.Sdk.TestPanels;

/// <summary>A test panel that asks for the banner each time it shows.</summary>
public class MyGamePlayPanel : Component
{
    protected override void OnEnabled() => SDKManager.Instance.ShowBanner("0");
}
