/*
 * Checks how dictionaries pass through the parallel arrays m_keys and m_values. OnBeforeSerialize
 * fills the arrays from the map, and OnAfterDeserialize rebuilds the map from them and then sets
 * them to null. The tests call these hooks by hand in a serializer's order, so no serializer runs.
 * Each test builds its own maps and shares no state with the others.
 */
using Halfturn.Engine;
using Halfturn.Game.Skins;
using Halfturn.Game.Tools;

namespace Halfturn.Game.Tests.Tools;

public class SerializableDictionaryTests
{
    [Fact]
    public void Write_out_and_read_in_give_back_the_same_pairs_and_drop_the_arrays()
    {
        var map = new StringStringDictionary { ["a"] = "1", ["b"] = "2", ["c"] = "3" };
        map.OnBeforeSerialize();
        var keys = map.m_keys!.ToArray();
        var values = map.m_values!.ToArray();
        Assert.Equal(new[] { "a", "b", "c" }, keys);
        Assert.Equal(new[] { "1", "2", "3" }, values);

        // What the serializer reads back is a fresh object with the two arrays only.
        var read = new StringStringDictionary { m_keys = keys, m_values = values };
        read.OnAfterDeserialize();
        // Both sides are sorted because a dictionary promises no enumeration order.
        Assert.Equal(map.OrderBy(p => p.Key), read.OrderBy(p => p.Key));
        Assert.Null(read.m_keys);
        Assert.Null(read.m_values);
        // Writing out again shows that the arrays are rebuilt from the map's pairs after the
        // read-in dropped them.
        read.OnBeforeSerialize();
        Assert.Equal(keys, read.m_keys);
        Assert.Equal(values, read.m_values);
    }

    /// <summary>
    /// A count of -1 makes that array null, so (-1, 2) means no keys and two values.
    /// </summary>
    [Theory]
    [InlineData(3, 2)]
    [InlineData(2, 3)]
    [InlineData(-1, 2)]
    [InlineData(2, -1)]
    public void Arrays_missing_or_of_unequal_length_leave_the_map_and_the_arrays_as_they_were(int keyCount, int valueCount)
    {
        // Key 7 lies outside the generated keys (0 to 2 at most), so a partial read-in or a
        // cleared map would change Keys.
        var map = new IntThemeDictionary { [7] = new ThemeData() };
        var keys = keyCount < 0 ? null : Enumerable.Range(0, keyCount).ToArray();
        var values = valueCount < 0 ? null : Enumerable.Range(0, valueCount).Select(_ => new ThemeData()).ToArray();
        map.m_keys = keys;
        map.m_values = values;
        map.OnAfterDeserialize();
        Assert.Equal(new[] { 7 }, map.Keys);
        Assert.Same(keys, map.m_keys);
        Assert.Same(values, map.m_values);
    }

    [Fact]
    public void A_key_read_twice_keeps_the_later_value()
    {
        // "x" stands at indexes 0 and 2, so three entries give two pairs and the last one wins.
        var map = new StringStringDictionary { m_keys = new[] { "x", "y", "x" }, m_values = new[] { "first", "y", "last" } };
        map.OnAfterDeserialize();
        Assert.Equal(2, map.Count);
        Assert.Equal("last", map["x"]);
    }

    [Fact]
    public void An_empty_map_writes_two_empty_arrays_and_reads_back_empty()
    {
        var map = new StringStringDictionary();
        map.OnBeforeSerialize();
        Assert.Empty(map.m_keys!);
        Assert.Empty(map.m_values!);
        // Two arrays of length zero match, so this read-in completes and drops them, unlike one
        // with a missing array.
        map.OnAfterDeserialize();
        Assert.Empty(map);
        Assert.Null(map.m_keys);
    }

    [Fact]
    public void A_storage_wrapped_map_makes_new_cells_on_every_write_out_and_unwraps_them_on_read_in()
    {
        var red = new[] { new Color(1, 0, 0) };
        var map = new StringColorArrayDictionary { ["warm"] = red };
        map.OnBeforeSerialize();
        var first = map.m_values![0];
        map.OnBeforeSerialize();
        var second = map.m_values![0];
        Assert.NotSame(first, second);
        // Only the cell is new: its data is the same array instance, not a copy.
        Assert.Same(red, second.data);

        var read = new StringColorArrayDictionary { m_keys = map.m_keys, m_values = map.m_values };
        read.OnAfterDeserialize();
        Assert.Same(red, read["warm"]);
    }

    [Fact]
    public void Copying_from_another_map_replaces_what_was_held()
    {
        var source = new Dictionary<string, string> { ["a"] = "1", ["b"] = "2" };
        // The "old" key is absent from source, so merging instead of replacing would leave three
        // pairs.
        var map = new StringStringDictionary { ["old"] = "gone" };
        map.CopyFrom(source);
        Assert.Equal(source.OrderBy(p => p.Key), map.OrderBy(p => p.Key));
        var made = new SerializableDictionary<string, string>(source);
        Assert.Equal(source.OrderBy(p => p.Key), made.OrderBy(p => p.Key));
    }
}
