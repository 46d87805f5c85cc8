/*
 * Selects how an Image fills to its FillAmount, and so which side each FillOrigin number means.
 */
namespace Halfturn.Engine;

public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial360,
}
