namespace Halfturn.Engine;

/// <summary>What a <see cref="JsonItem"/> holds.</summary>
public enum JsonKind
{
    Object,
    Array,
    String,
    Integer,
    Float,
    Boolean,
    Null,
    Undefined,

    /// <summary>A constructor call: the name is the value, the arguments the elements.</summary>
    Constructor,
}
