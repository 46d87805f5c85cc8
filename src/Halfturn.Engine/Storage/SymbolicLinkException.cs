namespace Halfturn.Engine;

/// <summary>A symbolic link stands where the game writes one of its files. The link is somebody
/// else's: it is left as it is, and never written through to whatever it points at.</summary>
public sealed class SymbolicLinkException : IOException
{
    public SymbolicLinkException(string path)
        : base($"{path} is a symbolic link; it is left as it is and not written through") => Path = path;

    public string Path { get; }
}
