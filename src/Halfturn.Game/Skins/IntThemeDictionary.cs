using Halfturn.Game.Tools;

namespace Halfturn.Game.Skins;

/// <summary>Skin id to its look: the id tables of <see cref="TileWorldSOofIdSO"/>.</summary>
[Serializable]
public class IntThemeDictionary : SerializableDictionary<int, ThemeData>
{
}
