/*
 * Names the curves by which Easing.Apply bends a tween's progress.
 */
namespace Halfturn.Engine;

public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    OutCubic,
    OutBack,
}
