/*
 * Pairs one colour per language; both stay white until set.
 */
using Halfturn.Engine;

namespace Halfturn.Game.Localization;

[Serializable]
public class ChinesizeColorGroup
{
    public Color chinesizeColor = Color.White;
    public Color englishColor = Color.White;
}
