namespace Halfturn.Engine;

/// <summary>What <see cref="JsonReader"/> stands on.</summary>
public enum JsonToken
{
    None,
    StartObject,
    PropertyName,
    EndObject,
    StartArray,
    EndArray,

    /// <summary>The start of a constructor call, new Name(...): the value is the name.</summary>
    StartConstructor,
    EndConstructor,
    String,

    /// <summary>A whole number: a <see cref="long"/>, or a <see cref="System.Numerics.BigInteger"/> past its range.</summary>
    Integer,

    /// <summary>A number with a fraction or an exponent, NaN or an infinity: a <see cref="double"/>.</summary>
    Float,
    Boolean,
    Null,

    /// <summary>An empty place between commas, or the word undefined.</summary>
    Undefined,
}
