namespace Halfturn.Engine;

/// <summary>What a path names, as far as reading it goes.</summary>
public enum FileKind
{
    None = 0,
    Regular,
    Folder,
    Fifo,
    CharacterDevice,
    BlockDevice,
    Socket,
    Other,
}
