namespace Halfturn.Game.Tools;

/// <summary>
/// A hash map that survives a serializer that only knows arrays: before write-out it is flattened into
/// <see cref="m_keys"/> and <see cref="m_values"/> (values as storage cells), after read-in it is
/// rebuilt from them and the arrays are dropped. Arrays of unequal length, or a missing one, are left
/// alone and the map keeps what it held.
/// </summary>
[Serializable]
public abstract class SerializableDictionaryBase<TKey, TValue, TValueStorage> : Dictionary<TKey, TValue>, ISerializationCallbackReceiver
    where TKey : notnull
{
    /// <summary>The keys in enumeration order at the last write-out; none after a rebuild.</summary>
    public TKey[]? m_keys;

    /// <summary>The values' storage cells, in the order of <see cref="m_keys"/>.</summary>
    public TValueStorage[]? m_values;

    protected SerializableDictionaryBase()
    {
    }

    protected SerializableDictionaryBase(IDictionary<TKey, TValue> dict)
        : base(dict?.Count ?? 0)
    {
        ArgumentNullException.ThrowIfNull(dict);
        foreach (var pair in dict)
        {
            this[pair.Key] = pair.Value;
        }
    }

    /// <summary>Empties the map, then stores every pair of <paramref name="dict"/> (later keys overwrite).</summary>
    public void CopyFrom(IDictionary<TKey, TValue> dict)
    {
        ArgumentNullException.ThrowIfNull(dict);
        Clear();
        foreach (var pair in dict)
        {
            this[pair.Key] = pair.Value;
        }
    }

    public virtual void OnBeforeSerialize()
    {
        int n = Count;
        m_keys = new TKey[n];
        m_values = new TValueStorage[n];
        int i = 0;
        foreach (var pair in this)
        {
            m_keys[i] = pair.Key;
            SetValue(m_values, i, pair.Value);
            i++;
        }
    }

    public virtual void OnAfterDeserialize()
    {
        if (m_keys is null || m_values is null || m_keys.Length != m_values.Length)
        {
            return;
        }

        Clear();
        for (int i = 0; i < m_keys.Length; i++)
        {
            this[m_keys[i]] = GetValue(m_values, i);
        }

        m_keys = null;
        m_values = null;
    }

    /// <summary>Puts <paramref name="value"/> into cell <paramref name="i"/> of a storage array.</summary>
    protected abstract void SetValue(TValueStorage[] storage, int i, TValue value);

    /// <summary>Takes the value out of cell <paramref name="i"/>.</summary>
    protected abstract TValue GetValue(TValueStorage[] storage, int i);
}
