/*
 * Maps rotations to small MyClass records, adding nothing to its base.
 */
using System.Numerics;

namespace Halfturn.Game.Tools;

[Serializable]
public class QuaternionMyClassDictionary : SerializableDictionary<Quaternion, MyClass>
{
}
