/*
 * Pairs one sprite per language; either may be null.
 */
using Halfturn.Engine;

namespace Halfturn.Game.Localization;

[Serializable]
public class ChinesizeSpriteGroup
{
    public Sprite? chinesizeSprite;
    public Sprite? englishSprite;
}
