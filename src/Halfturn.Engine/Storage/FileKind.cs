namespace Halfturn.Engine;

/// <summary>What a path names, as far as reading it goes (a link is only seen where it is not followed).</summary>
public enum FileKind
{
    None = 0,
    Regular,
    Folder,
    Fifo,
    CharacterDevice,
    BlockDevice,
    Socket,
    SymbolicLink,
    Other,
}
