/*
 * Tests lists that keep their elements in a key-value store, one entry per index plus one for the
 * length, all under a common prefix. ListOf builds a list over a RecordingLocator, whose recorded
 * writes and raw entries show what reaches the store and in which order. The length entry decides
 * which elements exist: entries beyond it may linger and are ignored. Each list object also holds
 * its own length, so one built later over the same store sees what was stored by then.
 */
using QuarnLibrary;

namespace Frame.Tests.KeyValue;

public class KeyValueLocatorListTests
{
    private static (RecordingLocator store, KeyValueLocatorStringList list) ListOf(params string[] items)
    {
        var store = new RecordingLocator();
        var list = new KeyValueLocatorStringList(store, "P");
        foreach (var item in items)
        {
            list.Add(item);
        }
        return (store, list);
    }

    [Fact]
    public void New_list_writes_zero_length_and_add_writes_element_then_length()
    {
        var (store, _) = ListOf("a", "b");
        // Values are shown as hex bytes: 61 is the letter a, and 01000000 is the number 1 as a
        // four-byte integer with its lowest byte first.
        Assert.Equal(new[]
        {
            "P_length=00000000",
            "P_index_0=61", "P_length=01000000",
            "P_index_1=62", "P_length=02000000",
        }, store.Writes);
    }

    [Fact]
    public void Existing_length_is_read_once_and_not_rewritten()
    {
        var (store, _) = ListOf("a", "b");
        store.Writes.Clear();
        var again = new KeyValueLocatorStringList(store, "P");
        Assert.Equal(2, again.Count);
        Assert.Equal(new[] { "a", "b" }, again);
        Assert.Empty(store.Writes);
    }

    [Fact]
    public void RemoveAt_shifts_down_and_leaves_the_old_last_entry_in_the_store()
    {
        var (store, list) = ListOf("a", "b");
        // b is copied down to index 0 and the length drops to 1. The old entry at index 1 is not
        // erased, only left outside the length.
        list.RemoveAt(0);
        Assert.Equal(1, list.Length);
        Assert.Equal("01000000", store.Hex("P_length"));
        Assert.Equal("b", store.Text("P_index_0"));
        Assert.Equal("b", store.Text("P_index_1"));
    }

    [Fact]
    public void Remove_Contains_IndexOf_and_Clear()
    {
        var (store, list) = ListOf("a", "b", "c");
        Assert.False(list.Remove("zz"));
        Assert.Equal(3, list.Count);
        Assert.True(list.Remove("a"));
        Assert.Equal(new[] { "b", "c" }, list);
        Assert.Equal(1, list.IndexOf("c"));
        Assert.Equal(-1, list.IndexOf("a"));
        bool hasB = list.Contains("b");
        Assert.True(hasB);
        Assert.Throws<NullReferenceException>(() => list.Contains(null!));

        list.Clear();
        Assert.Empty(list);
        Assert.Equal("00000000", store.Hex("P_length"));
        // Clear writes just the length, so old elements can still be found in the store by their
        // key.
        Assert.Equal("b", store.Text("P_index_0"));
    }

    [Fact]
    public void Insert_replaces_in_place_and_index_errors_change_nothing()
    {
        var (store, list) = ListOf("a", "b");
        // Unlike List<T>.Insert, this overwrites the element at the index: a,b becomes x,b and the
        // count stays 2. For the same reason an index equal to the count is refused below, so
        // growing the list takes Add.
        list.Insert(0, "x");
        Assert.Equal(new[] { "x", "b" }, list);
        store.Writes.Clear();

        Assert.Throws<ArgumentOutOfRangeException>(() => list.Insert(2, "y"));
        Assert.Throws<ArgumentOutOfRangeException>(() => list[-1]);
        Assert.Throws<ArgumentOutOfRangeException>(() => list[2] = "y");
        Assert.Throws<ArgumentOutOfRangeException>(() => list.RemoveAt(2));
        Assert.Empty(store.Writes);
        Assert.Equal(2, list.Count);
    }

    /// <summary>
    /// A copy that does not fit is cut short without an error: three elements into length 3 from
    /// index 1 lose c, and starting at the array's end copies nothing.
    /// </summary>
    [Theory]
    [InlineData(3, 0, new[] { "a", "b", "c" })]
    [InlineData(3, 1, new[] { "-", "a", "b" })]
    [InlineData(5, 1, new[] { "-", "a", "b", "c", "-" })]
    [InlineData(2, 2, new[] { "-", "-" })]
    public void CopyTo_copies_only_what_fits(int arrayLength, int arrayIndex, string[] expected)
    {
        var (_, list) = ListOf("a", "b", "c");
        var array = Enumerable.Repeat("-", arrayLength).ToArray();
        list.CopyTo(array, arrayIndex);
        Assert.Equal(expected, array);
    }

    [Theory]
    [InlineData("P_index_2")]
    [InlineData("P_length")]
    public void A_refused_write_during_Add_fails_and_leaves_the_list_as_it_was(string refusedKey)
    {
        var (store, list) = ListOf("a", "b");
        // Add writes the element first and the length last, so a failure at either point leaves
        // the stored length at 2. With P_length refused, c may already be in the store, but no
        // list reads it, and a later Add writes over that entry.
        store.RefusedKeys.Add(refusedKey);
        Assert.Throws<IOException>(() => list.Add("c"));
        Assert.Equal(2, list.Count);
        Assert.Equal("02000000", store.Hex("P_length"));
        Assert.Equal(new[] { "a", "b" }, new KeyValueLocatorStringList(store, "P"));

        store.RefusedKeys.Clear();
        list.Add("c");
        Assert.Equal(new[] { "a", "b", "c" }, list);
    }

    [Fact]
    public void Enumerators_read_the_current_state_at_each_step()
    {
        var (_, list) = ListOf("a", "b");
        using var e = list.GetEnumerator();
        Assert.True(e.MoveNext());
        Assert.Equal("a", e.Current);
        // Changes made during the walk do not invalidate the enumerator, as they would for
        // List<T>: it goes on to read the new B and then the added c before it ends.
        list[1] = "B";
        list.Add("c");
        Assert.True(e.MoveNext());
        Assert.Equal("B", e.Current);
        Assert.True(e.MoveNext());
        Assert.False(e.MoveNext());
        e.Reset();
        Assert.True(e.MoveNext());
        Assert.Equal("a", e.Current);

        var untyped = ((System.Collections.IEnumerable)list).GetEnumerator();
        Assert.True(untyped.MoveNext());
        Assert.Equal("a", untyped.Current);
    }

    [Fact]
    public void Disposing_either_enumerator_does_nothing_to_the_walk_or_the_list()
    {
        var (_, list) = ListOf("a", "b");
        var typed = list.GetEnumerator();
        var untyped = ((System.Collections.IEnumerable)list).GetEnumerator();
        Assert.True(typed.MoveNext());
        Assert.True(untyped.MoveNext());

        // Neither enumerator holds anything that Dispose would release, so both walks go on from
        // where they stood.
        typed.Dispose();
        Assert.IsAssignableFrom<IDisposable>(untyped).Dispose();

        Assert.True(typed.MoveNext());
        Assert.True(untyped.MoveNext());
        Assert.Equal(("b", "b"), (typed.Current, untyped.Current));
        Assert.Equal(new[] { "a", "b" }, list);
    }

    [Fact]
    public void Pair_list_stores_json_text_per_element()
    {
        var store = new RecordingLocator();
        var list = new LocatorStringPairList(store, "Q");
        // Each pair is turned into JSON text under its index key, and Contains compares key and
        // value, so the same key with another value is not found.
        list.Add(new StringPair("k1", "v1"));
        Assert.Equal("{\"Key\":\"k1\",\"Value\":\"v1\"}", store.Text("Q_index_0"));
        bool same = list.Contains(new StringPair("k1", "v1"));
        bool otherValue = list.Contains(new StringPair("k1", "other"));
        Assert.True(same);
        Assert.False(otherValue);
        Assert.Equal(new StringPair("k1", "v1"), new LocatorStringPairList(store, "Q")[0]);
    }

    [Fact]
    public void Two_list_objects_over_one_prefix_keep_their_own_length()
    {
        var (store, first) = ListOf("a");
        var second = new KeyValueLocatorStringList(store, "P");
        // second took the length 1 when it was built and does not look again, so it misses the
        // element that first adds through the same store.
        first.Add("b");
        Assert.Equal(2, first.Count);
        Assert.Equal(1, second.Length);
    }
}
