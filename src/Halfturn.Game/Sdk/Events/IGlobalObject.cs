namespace Halfturn.Game.Sdk.Events;

/// <summary>A lazily created process-wide object that can be released.</summary>
public interface IGlobalObject
{
    void Active();

    void Release();
}
