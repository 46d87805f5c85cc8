namespace Halfturn.Desktop.Tests.Support;

/// <summary>Tests that open windows share one display and run one at a time.</summary>
[CollectionDefinition(Name)]
public sealed class DisplayCollection : ICollectionFixture<DesktopFixture>
{
    public const string Name = "display";
}
