using Halfturn.Engine;

namespace Halfturn.Game.Tools;

/// <summary>The storage cell of an array of colours.</summary>
[Serializable]
public class ColorArrayStorage : SerializableDictionary.Storage<Color[]>
{
}
