/*
 * Selects what Tweener.Apply writes; a Delay has no target, so nothing.
 */
namespace Halfturn.Engine;

internal enum TweenKind
{
    AnchoredPosition,
    LocalPosition,
    LocalScale,
    Shake,
    Delay,
}
