using System.Numerics;

namespace Halfturn.Engine;

/// <summary>
/// A component on a widget's object that decides where the widget counts as hit. The pointer asks it
/// for every press or release that lands inside the widget's rectangle.
/// </summary>
public interface IHitTestFilter
{
    /// <summary>True when the widget is hit at <paramref name="screenPoint"/> (pixels, y up).</summary>
    bool IsHitAt(Vector2 screenPoint);
}
