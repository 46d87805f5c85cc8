namespace Halfturn.Desktop.Tests.Support;

/// <summary>Tests that open windows share one display and run one at a time. Tests that run the game
/// in this process (a script recorder, a test game) belong here too, windows or not: the game's
/// class-wide state (the save record, the managers' instances) is one per process, and two such
/// tests at once reset and drive each other's game.</summary>
[CollectionDefinition(Name)]
public sealed class DisplayCollection : ICollectionFixture<DesktopFixture>
{
    public const string Name = "display";
}
