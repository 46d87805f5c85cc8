using Halfturn.Game.Sdk;

namespace Halfturn.Game.App;

/// <summary>Choices made on the command line that the scenes read when they are built: the
/// language, which publisher SDK answers the game's requests, and whether the developer tools exist.</summary>
public sealed record GameSettings(bool Chinese, SdkMode Sdk = SdkMode.Local, bool Developer = false);
