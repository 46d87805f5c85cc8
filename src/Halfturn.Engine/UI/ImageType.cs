/*
 * Chooses how an Image covers its rectangle; Image starts as Simple.
 */
namespace Halfturn.Engine;

public enum ImageType
{
    Simple,
    Sliced,
    Filled,
}
