using Halfturn.Engine;

namespace Halfturn.Game.Sdk.Adverts;

/// <summary>Marks the object that holds the advert placeholders; it has no fields and does nothing.</summary>
public class Ads : Component
{
}
