/*
 * Closes the generic map over strings and adds no behaviour.
 */
namespace Halfturn.Game.Tools;

[Serializable]
public class StringStringDictionary : SerializableDictionary<string, string>
{
}
