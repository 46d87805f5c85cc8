using Halfturn.Engine;

namespace Halfturn.Game.Tools;

/// <summary>An array of colours for each name, each array wrapped in its own storage cell.</summary>
[Serializable]
public class StringColorArrayDictionary : SerializableDictionary<string, Color[], ColorArrayStorage>
{
}
