namespace Halfturn.Game.Tools;

/// <summary>Holds the storage cell that wraps one value of a storage-wrapped dictionary (for value
/// types a serializer cannot write in an array directly, such as arrays of colours).</summary>
public static class SerializableDictionary
{
    /// <summary>One wrapped value; derive a storage class for each value type.</summary>
    [Serializable]
    public class Storage<T>
    {
        public T? data;
    }
}
