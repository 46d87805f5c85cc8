namespace Halfturn.Engine;

/// <summary>A widget that reacts to clicks: the nearest one at or above the hit widget gets them.</summary>
public interface IPointerClickHandler
{
    bool Interactable { get; }

    void OnPointerClick();
}
