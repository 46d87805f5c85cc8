namespace Halfturn.Game.Tools;

/// <summary>A serializable map that wraps each value in a storage cell of its own; every write-out
/// makes new cells, every read-in unwraps them, so the map never holds a cell.</summary>
[Serializable]
public class SerializableDictionary<TKey, TValue, TValueStorage> : SerializableDictionaryBase<TKey, TValue, TValueStorage>
    where TKey : notnull
    where TValueStorage : SerializableDictionary.Storage<TValue>, new()
{
    public SerializableDictionary()
    {
    }

    public SerializableDictionary(IDictionary<TKey, TValue> dict)
        : base(dict)
    {
    }

    protected override TValue GetValue(TValueStorage[] storage, int i)
    {
        ArgumentNullException.ThrowIfNull(storage);
        return storage[i].data!;
    }

    protected override void SetValue(TValueStorage[] storage, int i, TValue value)
    {
        ArgumentNullException.ThrowIfNull(storage);
        storage[i] = new TValueStorage();
        storage[i].data = value;
    }
}
