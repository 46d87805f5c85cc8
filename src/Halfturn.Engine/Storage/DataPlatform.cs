namespace Halfturn.Engine;

/// <summary>Whose conventions choose the default data folder.</summary>
public enum DataPlatform
{
    /// <summary>$XDG_DATA_HOME/halfturn, else ~/.local/share/halfturn (also the BSDs).</summary>
    Linux,

    /// <summary>%APPDATA%\Halfturn.</summary>
    Windows,

    /// <summary>~/Library/Application Support/Halfturn.</summary>
    MacOS,
}
