using Halfturn.Engine;

namespace Halfturn.Game.Tools;

/// <summary>A colour for each scene object.</summary>
[Serializable]
public class ObjectColorDictionary : SerializableDictionary<GameObject, Color>
{
}
