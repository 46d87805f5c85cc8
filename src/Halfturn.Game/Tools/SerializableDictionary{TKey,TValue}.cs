/*
 * Supplies the two cell hooks the base map calls when cell and value share one type, so flattening
 * and rebuilding move values straight across.
 */
namespace Halfturn.Game.Tools;

/// <summary>A serializable map whose storage cell is the value itself.</summary>
[Serializable]
public class SerializableDictionary<TKey, TValue> : SerializableDictionaryBase<TKey, TValue, TValue>
    where TKey : notnull
{
    public SerializableDictionary()
    {
    }

    public SerializableDictionary(IDictionary<TKey, TValue> dict)
        : base(dict)
    {
    }

    protected override TValue GetValue(TValue[] storage, int i)
    {
        ArgumentNullException.ThrowIfNull(storage);
        return storage[i];
    }

    protected override void SetValue(TValue[] storage, int i, TValue value)
    {
        ArgumentNullException.ThrowIfNull(storage);
        // A reference value is shared with the map, not cloned.
        storage[i] = value;
    }
}
