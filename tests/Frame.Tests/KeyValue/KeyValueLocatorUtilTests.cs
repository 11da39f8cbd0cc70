/*
 * Pins the byte format that KeyValueLocatorUtil writes through an IKeyValueLocator, and what its
 * readers make of stored bytes. The write tests go to a RecordingLocator, whose log shows the
 * exact bytes, while the read tests use a MemoryKeyValueLocator or a FixedAnswerLocator that hands
 * back prepared bytes or null. Two theories take their cases from static tables, in which a
 * delegate carries the call under test and the first column only names the case. A changed hex
 * string in these tables means a changed storage format.
 */
using QuarnLibrary;

namespace Frame.Tests.KeyValue;

public class KeyValueLocatorUtilTests
{
    /// <summary>
    /// The one-byte base type shows that an enum is stored eight bytes wide whatever its own size.
    /// B is 200, above 127, so a reader that took the byte as signed would give -56.
    /// </summary>
    public enum Small : byte { A = 5, B = 200 }

    /// <summary>
    /// One member lies on each side of zero, so a failure of Minus can be put down to its sign and
    /// not to the enum type.
    /// </summary>
    public enum Signed { Minus = -1, Five = 5 }

    /// <summary>
    /// Eight different bytes make both the full width and the byte order visible in the stored
    /// value.
    /// </summary>
    public enum Wide : long { Big = 0x0102030405060708 }

    /// <summary>
    /// Numbers are stored lowest byte first: 258 is 0x00000102 and gives 02010000, while -2 is
    /// 0xFFFFFFFE and gives feffffff. Text is bare UTF-8 with no length prefix or terminator, so é
    /// takes the two bytes c3a9 and an empty text stores no bytes. PutAny stores the record as
    /// UTF-8 JSON.
    /// </summary>
    public static TheoryData<string, Func<IKeyValueLocator, bool>, string> Encodings => new()
    {
        { "true", s => KeyValueLocatorUtil.Put(s, "k", true), "01" },
        { "false", s => KeyValueLocatorUtil.Put(s, "k", false), "00" },
        { "int -2", s => KeyValueLocatorUtil.Put(s, "k", -2), "feffffff" },
        { "int 258", s => KeyValueLocatorUtil.Put(s, "k", 258), "02010000" },
        { "float 1.0", s => KeyValueLocatorUtil.Put(s, "k", 1.0f), "0000803f" },
        { "text é", s => KeyValueLocatorUtil.Put(s, "k", "aé"), "61c3a9" },
        { "empty text", s => KeyValueLocatorUtil.Put(s, "k", ""), "" },
        { "raw bytes", s => KeyValueLocatorUtil.Put(s, "k", new byte[] { 9, 8 }), "0908" },
        { "enum 5", s => KeyValueLocatorUtil.Put(s, "k", Small.A), "0500000000000000" },
        { "enum long", s => KeyValueLocatorUtil.Put(s, "k", Wide.Big), "0807060504030201" },
        { "record", s => KeyValueLocatorUtil.PutAny(s, "k", new StringPair("a", "b")), BinaryUtil.ToHex(BinaryUtil.ToUTF8("{\"Key\":\"a\",\"Value\":\"b\"}")) },
    };

    [Theory]
    [MemberData(nameof(Encodings))]
    public void Stored_bytes_of_each_value_type(string name, Func<IKeyValueLocator, bool> put, string expectedHex)
    {
        _ = name;
        var store = new RecordingLocator();
        Assert.True(put(store));
        // Comparing the whole log, not just its last entry, also proves that one put makes exactly
        // one write.
        Assert.Equal(new[] { "k=" + expectedHex }, store.Writes);
    }

    [Fact]
    public void Readers_read_back_what_the_writers_stored_and_ignore_extra_bytes()
    {
        var store = new MemoryKeyValueLocator();
        KeyValueLocatorUtil.Put(store, "b", true);
        KeyValueLocatorUtil.Put(store, "i", int.MinValue);
        KeyValueLocatorUtil.Put(store, "f", -3.25f);
        KeyValueLocatorUtil.Put(store, "s", "テキスト");
        KeyValueLocatorUtil.Put(store, "e", Small.B);
        KeyValueLocatorUtil.PutAny(store, "p", new StringPair("k", "v"));
        // The int reader takes the first four bytes, 7 0 0 0, and leaves the two 99s alone, so
        // this six-byte value reads as 7.
        KeyValueLocatorUtil.Put(store, "long", new byte[] { 7, 0, 0, 0, 99, 99 });
        // The bool writer stores 1 for true; a stored 2 must read as true as well.
        KeyValueLocatorUtil.Put(store, "b2", new byte[] { 2 });

        Assert.True(KeyValueLocatorUtil.GetBool(store, "b"));
        Assert.True(KeyValueLocatorUtil.GetBool(store, "b2"));
        Assert.Equal(int.MinValue, KeyValueLocatorUtil.GetInt(store, "i"));
        Assert.Equal(-3.25f, KeyValueLocatorUtil.GetFloat(store, "f"));
        Assert.Equal("テキスト", KeyValueLocatorUtil.GetString(store, "s"));
        Assert.Equal(Small.B, KeyValueLocatorUtil.GetEnum<Small>(store, "e"));
        Assert.Equal(new StringPair("k", "v"), KeyValueLocatorUtil.GetAny<StringPair>(store, "p"));
        Assert.Equal(7, KeyValueLocatorUtil.GetInt(store, "long"));
        Assert.Equal(new byte[] { 2 }, KeyValueLocatorUtil.Get(store, "b2"));
    }

    [Fact]
    public void Readers_with_a_default_answer_it_for_a_missing_key_only()
    {
        var store = new MemoryKeyValueLocator();
        Assert.Equal(7, KeyValueLocatorUtil.GetInt(store, "missing", 7));
        Assert.Equal(3f, KeyValueLocatorUtil.GetFloat(store, "missing", 3));
        Assert.True(KeyValueLocatorUtil.GetBool(store, "missing", true));
        Assert.Equal("d", KeyValueLocatorUtil.GetString(store, "missing", "d"));
        Assert.Equal(Small.B, KeyValueLocatorUtil.GetEnum(store, "missing", Small.B));
        Assert.Equal(new StringPair("x", "y"), KeyValueLocatorUtil.GetAny(store, "missing", new StringPair("x", "y")));

        // A key that exists but holds too few bytes must not fall back to the default: two bytes
        // cannot fill an int, so the reader throws instead of answering 7.
        KeyValueLocatorUtil.Put(store, "short", new byte[] { 1, 2 });
        Assert.Throws<ArgumentException>(() => KeyValueLocatorUtil.GetInt(store, "short", 7));
        KeyValueLocatorUtil.Put(store, "i", 11);
        Assert.Equal(11, KeyValueLocatorUtil.GetInt(store, "i", 7));
    }

    // The failure kind of each reader: stored value empty, too short, or the store answering null.
    public static TheoryData<string, Action<IKeyValueLocator>, byte[]?, Type> ReaderFailures => new()
    {
        { "bool empty", s => KeyValueLocatorUtil.GetBool(s, "k"), [], typeof(ArgumentOutOfRangeException) },
        { "bool null", s => KeyValueLocatorUtil.GetBool(s, "k"), null, typeof(ArgumentNullException) },
        { "int empty", s => KeyValueLocatorUtil.GetInt(s, "k"), [], typeof(ArgumentOutOfRangeException) },
        { "int short", s => KeyValueLocatorUtil.GetInt(s, "k"), [1, 2], typeof(ArgumentException) },
        { "int null", s => KeyValueLocatorUtil.GetInt(s, "k"), null, typeof(ArgumentNullException) },
        { "float empty", s => KeyValueLocatorUtil.GetFloat(s, "k"), [], typeof(ArgumentOutOfRangeException) },
        { "float short", s => KeyValueLocatorUtil.GetFloat(s, "k"), [1, 2, 3], typeof(ArgumentException) },
        { "enum empty", s => KeyValueLocatorUtil.GetEnum<Small>(s, "k"), [], typeof(ArgumentOutOfRangeException) },
        { "enum short", s => KeyValueLocatorUtil.GetEnum<Small>(s, "k"), [5, 0, 0, 0], typeof(ArgumentException) },
        { "enum too big", s => KeyValueLocatorUtil.GetEnum<Small>(s, "k"), [0, 1, 0, 0, 0, 0, 0, 0], typeof(OverflowException) },
        { "enum null", s => KeyValueLocatorUtil.GetEnum<Small>(s, "k"), null, typeof(ArgumentNullException) },
        { "string null", s => KeyValueLocatorUtil.GetString(s, "k"), null, typeof(ArgumentNullException) },
        { "record null", s => KeyValueLocatorUtil.GetAny<StringPair>(s, "k"), null, typeof(ArgumentNullException) },
    };

    /// <summary>
    /// Assert.Throws with a Type wants that exact type, so the table keeps an empty value
    /// (ArgumentOutOfRangeException) apart from a short one (its base, ArgumentException). In "enum
    /// too big" the bytes 0, 1 make 256, one more than a byte enum can hold.
    /// </summary>
    [Theory]
    [MemberData(nameof(ReaderFailures))]
    public void Reader_failures_by_stored_value(string name, Action<IKeyValueLocator> read, byte[]? answer, Type expected)
    {
        _ = name;
        Assert.Throws(expected, () => read(new FixedAnswerLocator(answer)));
    }

    /// <summary>A store whose Get answers one fixed value, null included.</summary>
    private sealed class FixedAnswerLocator(byte[]? answer) : IKeyValueLocator
    {
        public bool isValid() => true;
        /// <summary>
        /// Answering true keeps the key present for a reader that asks first, so the outcome
        /// depends on the bytes from Get alone.
        /// </summary>
        public bool HasKey(byte[] key) => true;
        public byte[] Get(byte[] key) => answer!;
        public bool Put(byte[] key, byte[] value) => true;
        public void Reset() { }
    }

    [Fact]
    public void Missing_key_on_the_application_store_reads_as_empty_text()
    {
        // The memory store answers an empty array for a missing key, which decodes to empty text.
        // Only HasKey tells a missing key from a stored empty text.
        Assert.Equal("", KeyValueLocatorUtil.GetString(new MemoryKeyValueLocator(), "nothing"));
        Assert.Empty(KeyValueLocatorUtil.Get(new MemoryKeyValueLocator(), "nothing"));
    }

    [Fact]
    public void Negative_enum_member_and_null_texts_fail_before_anything_is_written()
    {
        var store = new RecordingLocator();
        Assert.Throws<OverflowException>(() => KeyValueLocatorUtil.Put(store, "k", Signed.Minus));
        Assert.Throws<ArgumentNullException>(() => KeyValueLocatorUtil.Put(store, null!, 1));
        Assert.Throws<ArgumentNullException>(() => KeyValueLocatorUtil.Put(store, "k", (string)null!));
        Assert.Throws<ArgumentNullException>(() => KeyValueLocatorUtil.HasKey(store, null!));
        // The log is still empty after four failing calls, so the arguments are checked and
        // converted before the store is written.
        Assert.Empty(store.Writes);
        Assert.True(KeyValueLocatorUtil.Put(store, "k", Signed.Five));
    }

    [Fact]
    public void Put_answers_the_store_success_flag()
    {
        var store = new RecordingLocator();
        // A refused key makes the store answer false without throwing, and both Put and PutAny
        // must pass that on to their caller.
        store.RefusedKeys.Add("k");
        Assert.False(KeyValueLocatorUtil.Put(store, "k", 1));
        Assert.False(KeyValueLocatorUtil.PutAny(store, "k", new StringPair("a", "b")));
        Assert.True(KeyValueLocatorUtil.Put(store, "other", 1));
    }
}
