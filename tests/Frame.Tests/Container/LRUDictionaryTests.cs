/*
 * Pins down a dictionary of limited capacity that keeps its entries from least to most recently
 * used and drops the oldest to make room. Most tests build their subject with Run, which plays a
 * short script of steps, and compare the order that Dump prints. The later tests save a dictionary
 * with ToBinary and load it into another that already has content, so anything left over or half
 * loaded shows up. Reading through the indexer or TryGetValue changes the order, so a test must
 * check order before it reads values.
 */
using QuarnLibrary;

namespace Frame.Tests.Container;

public class LRUDictionaryTests
{
    /// <summary>Runs a script of space-separated steps on a dictionary: "+k" adds k (value "k1"), "=k" adds k with value "k2",
    /// "?k" reads k, "-k" removes k, "cN" sets the capacity, "ro"/"rw" set the read-only flag, "clear" empties it.</summary>
    private static LRUDictionary<string, string> Run(int capacity, string script)
    {
        var lru = new LRUDictionary<string, string>(capacity);
        foreach (var step in script.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            switch (step)
            {
                case "ro": lru.SetReadOnly(true); break;
                case "rw": lru.SetReadOnly(false); break;
                case "clear": lru.Clear(); break;
                // The words are matched first because "ro", "rw" and "clear" would otherwise be
                // split into a first letter and a key; "clear" would reach the 'c' case and fail
                // in int.Parse.
                default:
                    string key = step[1..];
                    switch (step[0])
                    {
                        case '+': lru.Add(key, key + "1"); break;
                        case '=': lru[key] = key + "2"; break;
                        case '?': _ = lru[key]; break;
                        case '-': lru.Remove(key); break;
                        case 'c': lru.SetCapacity(int.Parse(key)); break;
                    }
                    break;
            }
        }
        return lru;
    }

    /// <summary>
    /// Enumerates from least to most recently used, so the leftmost pair is the next to be dropped.
    /// </summary>
    private static string Dump(LRUDictionary<string, string> lru) => string.Join(",", lru.Select(p => $"{p.Key}:{p.Value}"));

    /// <summary>
    /// In the first row ?a moves a behind b, so adding c to the full dictionary drops b and leaves
    /// a,c. After c1 two entries still remain once c is added: the lower capacity does not shrink
    /// the content to one, and the add drops only a. Reading the missing zz neither throws nor
    /// reorders. While read-only, adds and sets are ignored without an error and are not made up
    /// for after rw, yet Remove and Clear still work.
    /// </summary>
    [Theory]
    [InlineData(2, "+a +b ?a +c", "a:a1,c:c1")]
    [InlineData(2, "+a +b =a", "b:b1,a:a1")]
    [InlineData(2, "+a +b +a", "b:b1,a:a1")]
    [InlineData(2, "+a +b c1 +c", "b:b1,c:c1")]
    [InlineData(2, "+a +b ?zz", "a:a1,b:b1")]
    [InlineData(3, "+a +b +c ?b ?a +d", "b:b1,a:a1,d:d1")]
    [InlineData(2, "+a ro +b =c -a", "")]
    [InlineData(2, "+a +b ro clear", "")]
    [InlineData(2, "+a ro +b rw +c", "a:a1,c:c1")]
    [InlineData(2, "+a -a -a +b", "b:b1")]
    public void Recency_order_after_a_script(int capacity, string script, string expected)
    {
        Assert.Equal(expected, Dump(Run(capacity, script)));
    }

    [Fact]
    public void Lookups_move_an_entry_to_the_recent_end_but_Contains_does_not()
    {
        var lru = Run(3, "+a +b +c");
        Assert.True(lru.ContainsKey("a"));
        // The pair's value differs from the stored "a1" and the answer is still true, because only
        // the key is compared.
        bool containsPair = lru.Contains(new KeyValuePair<string, string>("a", "another value"));
        Assert.True(containsPair);
        Assert.Equal("a,b,c", string.Join(",", lru.Keys));
        Assert.True(lru.TryGetValue("a", out var value));
        Assert.Equal("a1", value);
        Assert.False(lru.TryGetValue("zz", out var missing));
        Assert.Null(missing);
        // The successful TryGetValue moved a to the end; the two Contains calls before it and the
        // failed lookup of zz moved nothing.
        Assert.Equal("b,c,a", string.Join(",", lru.Keys));
        Assert.Equal("b1,c1,a1", string.Join(",", lru.Values));
        Assert.Equal(lru.GetList(), lru.ToList());
    }

    [Fact]
    public void Capacity_below_one_refuses_new_keys_and_pair_remove_is_not_supported()
    {
        var lru = new LRUDictionary<int, int>(0);
        // With no room at all there is nothing to drop, so the add throws instead of evicting.
        Assert.Throws<InvalidOperationException>(() => lru.Add(1, 1));
        Assert.Empty(lru);
        Assert.Throws<NotImplementedException>(() => lru.Remove(new KeyValuePair<int, int>(1, 1)));
    }

    /// <summary>
    /// "-" marks slots that CopyTo must leave alone, before the index as well as after the last
    /// pair.
    /// </summary>
    [Theory]
    [InlineData(3, 0, "a,b,-")]
    [InlineData(3, 1, "-,a,b")]
    [InlineData(4, 1, "-,a,b,-")]
    public void CopyTo_writes_from_the_array_index(int length, int index, string expected)
    {
        var lru = Run(2, "+a +b");
        var array = Enumerable.Repeat(new KeyValuePair<string, string>("-", ""), length).ToArray();
        lru.CopyTo(array, index);
        Assert.Equal(expected, string.Join(",", array.Select(p => p.Key)));
    }

    [Fact]
    public void CopyTo_a_too_short_array_fails_and_writes_nothing()
    {
        var lru = Run(2, "+a +b");
        var array = Enumerable.Repeat(new KeyValuePair<string, string>("-", ""), 2).ToArray();
        // Two pairs do not fit into the one slot left from index 1. The length is checked before
        // the first write, so no part of the copy is done.
        Assert.Throws<ArgumentException>(() => lru.CopyTo(array, 1));
        Assert.All(array, p => Assert.Equal("-", p.Key));
    }

    public static TheoryData<string, string> RoundTrips => new()
    {
        { "empty", "" },
        { "entries", "+a +b ?a" },
        { "read-only", "+a +b ro" },
        { "lowered capacity", "+a +b c5" },
    };

    [Theory]
    [MemberData(nameof(RoundTrips))]
    public void Binary_round_trip_gives_an_equal_dictionary(string name, string script)
    {
        _ = name;
        // The source starts with capacity 2, and the last script sets 5, so the dump has to carry
        // the current capacity and not the constructor's.
        var source = Run(2, script);
        byte[] dump = source.ToBinary();
        Assert.Equal(dump.Length, source.GetBinarySize());

        var copy = new LRUDictionary<string, string>(9);
        // The stale entry and the capacity of 9 must both vanish: loading replaces the whole state
        // and does not merge.
        copy.Add("stale", "x");
        copy.FromBinary(dump);
        Assert.True(copy.Equals(source));
        Assert.Equal(Dump(source), Dump(copy));
        Assert.Equal(source.IsReadOnly, copy.IsReadOnly);
        Assert.Equal(source.GetCapacity(), copy.GetCapacity());
    }

    /// <summary>
    /// A short-based enumeration with a negative member checks that keys survive when their
    /// underlying type is not int.
    /// </summary>
    public enum Colour : short { Red = 1, Blue = -7 }

    [Fact]
    public void Binary_round_trip_of_other_element_types_with_null_values()
    {
        // NaN is unequal to itself under ==, so the comparison below holds only if values are
        // compared in the manner of double.Equals.
        var numbers = new LRUDictionary<int, double>(4) { { 1, 1.5 }, { -2, double.NaN } };
        var numbersCopy = new LRUDictionary<int, double>(1);
        numbersCopy.FromBinary(numbers.ToBinary());
        Assert.True(numbersCopy.Equals(numbers));

        var mixed = new LRUDictionary<Colour, byte[]?>(3) { { Colour.Blue, null }, { Colour.Red, [1, 2] } };
        var mixedCopy = new LRUDictionary<Colour, byte[]?>(1);
        mixedCopy.FromBinary(mixed.ToBinary());
        // Keys are compared before the indexer is used, since each read would move its entry to
        // the end.
        Assert.Equal(new[] { Colour.Blue, Colour.Red }, mixedCopy.Keys);
        Assert.Null(mixedCopy[Colour.Blue]);
        Assert.Equal(new byte[] { 1, 2 }, mixedCopy[Colour.Red]);

        var texts = new LRUDictionary<string, string?>(2) { { "k", null } };
        var textsCopy = new LRUDictionary<string, string?>(1);
        textsCopy.FromBinary(texts.ToBinary());
        Assert.True(textsCopy.Equals(texts));
    }

    [Fact]
    public void A_dump_of_other_element_types_fails_with_invalid_cast_and_changes_nothing()
    {
        byte[] dump = new LRUDictionary<int, int>(2) { { 1, 2 } }.ToBinary();
        var target = Run(2, "+a");
        // Both sides are the same generic class, so the mismatch lies in the element types alone,
        // and it is found before the target changes.
        Assert.Throws<InvalidCastException>(() => target.FromBinary(dump));
        Assert.Equal("a:a1", Dump(target));
    }

    /// <summary>
    /// Each case maps an intact dump to a damaged one. "fewer values" leaves two keys against a
    /// value count of 1, so the two counts have to be checked against each other.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> BrokenDumps => new()
    {
        { "empty", _ => [] },
        { "truncated", d => d[..^3] },
        { "trailing byte", d => [.. d, 0] },
        { "bad magic", d => { var c = (byte[])d.Clone(); c[0] ^= 0xFF; return c; } },
        { "huge key count", d => Patch(d, "ks", int.MaxValue) },
        { "negative value count", d => Patch(d, "vs", -1) },
        { "fewer values", d => Patch(d, "vs", 1) },
    };

    /// <summary>Overwrites the element count that follows the member name <paramref name="member"/>.</summary>
    private static byte[] Patch(byte[] dump, string member, int count)
    {
        // A member name is stored as a length byte followed by its ASCII letters, so "ks" is
        // searched as 02 6B 73, and the four bytes after it are the count. The name must occur in
        // the dump: with IndexOf at -1 the count would land at offset 2 without any error.
        byte[] marker = [(byte)member.Length, .. System.Text.Encoding.ASCII.GetBytes(member)];
        int at = dump.AsSpan().IndexOf(marker) + marker.Length;
        var copy = (byte[])dump.Clone();
        BitConverter.GetBytes(count).CopyTo(copy, at);
        return copy;
    }

    [Theory]
    [MemberData(nameof(BrokenDumps))]
    public void A_broken_dump_fails_and_leaves_the_dictionary_unchanged(string name, Func<byte[], byte[]> damage)
    {
        _ = name;
        // The dump comes from x,y with capacity 3 while the target holds a,b with capacity 2, so
        // even a partial load would be visible.
        byte[] dump = damage(Run(3, "+x +y").ToBinary());
        var target = Run(2, "+a +b");
        Assert.ThrowsAny<Exception>(() => target.FromBinary(dump));
        Assert.Equal("a:a1,b:b1", Dump(target));
        Assert.Equal(2, target.GetCapacity());
    }

    [Fact]
    public void Equals_compares_capacity_flag_and_pairs_in_order()
    {
        Assert.True(Run(2, "+a +b").Equals(Run(2, "+a +b")));
        // The same pairs in another order of use count as different.
        Assert.False(Run(2, "+a +b").Equals(Run(2, "+b +a")));
        Assert.False(Run(2, "+a").Equals(Run(3, "+a")));
        Assert.False(Run(2, "+a").Equals(Run(2, "+a ro")));
        Assert.False(Run(2, "+a").Equals(null));
    }
}
