namespace Halfturn.Engine;

/// <summary>
/// A record that <see cref="JsonText"/> writes and reads: it names its own members, so no field is
/// found by reflection.
/// </summary>
public interface IJsonRecord
{
    /// <summary>Writes every member, in the file's order (the object's braces are the caller's).</summary>
    void WriteMembers(JsonWriter writer);

    /// <summary>Takes the value of the member <paramref name="name"/> (the exact name); false when
    /// the record has no such member. A value that does not fit throws <see cref="JsonFormatException"/>.</summary>
    bool ReadMember(string name, JsonItem value);
}
