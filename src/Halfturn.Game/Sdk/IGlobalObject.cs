namespace Halfturn.Game.Sdk;

/// <summary>A lazily created process-wide object that can be released.</summary>
public interface IGlobalObject
{
    void Active();

    void Release();
}
