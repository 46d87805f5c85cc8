using System.Numerics;

namespace Halfturn.Engine;

/// <summary>A widget that follows the pointer while it is pressed on it (sliders).</summary>
public interface IPointerDragHandler
{
    void OnPointerDrag(Vector2 canvasPoint);
}
