/*
 * Checks which members JsonUtility writes and reads, and how it treats missing, unknown, renamed
 * and malformed data. Small nested types each carry one set of rules, such as private fields,
 * callbacks, hidden constructors or former names. The tests convert them with ToJson, FromJson or
 * FromJsonOverwrite and compare exact text or field values, so reordering or adding fields in
 * these types changes the expected results.
 */
using Engine.Tests.Support;
using Runway;

namespace Engine.Tests.Services;

public sealed class JsonUtilityTests : EngineTest
{
    public enum Kind { None, Wing, Tail }

    public class Base
    {
        public int baseField = 1;
    }

    /// <summary>
    /// Mixes members that are saved with ones that are not. Public fields and the private field
    /// marked SerializeField are written; the plain private field, the NonSerialized field and the
    /// property are left out.
    /// </summary>
    public sealed class Record : Base
    {
        public string name = "default";
        public int count = 3;
        [SerializeField] private float hidden = 0.5f;
        private int notSaved = 9;
        [NonSerialized] public int skipped = 4;
        public Kind kind = Kind.Wing;
        public List<int> list = new() { 1 };
        public Inner inner = new();
        public int Property { get; set; } = 8;

        public float Hidden => hidden;
        public int NotSaved => notSaved;
    }

    public sealed class Inner
    {
        public bool flag;
        public double x = 1.5;
    }

    [Fact]
    public void Fields_are_written_compact_in_declaration_order_base_first_enums_as_numbers()
    {
        var json = JsonUtility.ToJson(new Record());
        Assert.Equal("{\"baseField\":1,\"name\":\"default\",\"count\":3,\"hidden\":0.5,\"kind\":1,\"list\":[1],\"inner\":{\"flag\":false,\"x\":1.5}}", json);
    }

    [Fact]
    public void Missing_fields_keep_defaults_and_unknown_fields_are_ignored()
    {
        // notSaved and Property name real members, but since they are not saved fields their
        // values are ignored just like the unknown key.
        var r = JsonUtility.FromJson<Record>("{\"count\":10,\"unknown\":{\"a\":[1,2]},\"kind\":2,\"hidden\":2.5,\"notSaved\":1,\"Property\":1}");
        Assert.Equal(10, r.count);
        Assert.Equal("default", r.name);
        Assert.Equal(Kind.Tail, r.kind);
        Assert.Equal(2.5f, r.Hidden);
        Assert.Equal(9, r.NotSaved);
        Assert.Equal(8, r.Property);
        Assert.Equal(1, r.baseField);
    }

    [Theory]
    [InlineData("{\"count\": ")]
    [InlineData("not json")]
    [InlineData("{\"count\": \"text\"}")]
    [InlineData("[1]")]
    [InlineData("null")]
    public void Json_that_does_not_parse_throws_naming_the_type(string json)
    {
        var e = Assert.Throws<ArgumentException>(() => JsonUtility.FromJson<Record>(json));
        Assert.StartsWith("JSON does not parse as Record", e.Message);
    }

    [Fact]
    public void Overwrite_sets_only_the_fields_present_and_changes_nothing_on_error()
    {
        var r = new Record { name = "kept", count = 1 };
        JsonUtility.FromJsonOverwrite("{\"count\":5}", r);
        Assert.Equal(("kept", 5), (r.name, r.count));
        // The valid name comes before the bad count, so writing fields while parsing would already
        // have changed it. The target must be touched only after the whole text has been accepted.
        var e = Assert.Throws<ArgumentException>(() => JsonUtility.FromJsonOverwrite("{\"name\":\"changed\",\"count\":\"bad\"}", r));
        Assert.StartsWith("JSON does not parse as Record", e.Message);
        Assert.Equal(("kept", 5), (r.name, r.count));
    }

    private sealed class WithHooks : ISerializationCallbackReceiver
    {
        public string text = "";
        /// <summary>
        /// These counters are public fields and so are saved too: the text carries before as 1 and
        /// after as 0.
        /// </summary>
        public int before, after;
        public void OnBeforeSerialize() => before++;
        public void OnAfterDeserialize() => after++;
    }

    [Fact]
    public void Serialization_callbacks_run_before_writing_and_after_reading()
    {
        var w = new WithHooks();
        var json = JsonUtility.ToJson(w);
        Assert.Equal(1, w.before);
        var back = JsonUtility.FromJson<WithHooks>(json);
        // The text holds 0 for after, so reading 1 shows that the callback ran once the fields
        // were filled; run earlier, its increment would have been overwritten.
        Assert.Equal(1, back.after);
        Assert.Equal("", JsonUtility.ToJson(null));
    }

    public struct Point
    {
        public int x;
        public int y;
    }

    [Fact]
    public void Structs_round_trip()
    {
        var p = JsonUtility.FromJson<Point>(JsonUtility.ToJson(new Point { x = 2, y = -3 }));
        Assert.Equal((2, -3), (p.x, p.y));
    }

    /// <summary>A record made in code with an argument; its parameterless constructor is only for reading.</summary>
    public class Shape
    {
        [SerializeField] protected int corners;
        public string tag = "unset";

        public Shape(int corners) => this.corners = corners;

        protected Shape() => tag = "read";

        public int Corners => corners;
    }

    public sealed class Drawing
    {
        public List<Shape> shapes = new();
    }

    [Fact]
    public void Records_whose_parameterless_constructor_is_not_public_are_read_with_it_also_nested()
    {
        // The public constructor leaves tag at "unset", so the second shape is saved with that
        // value. On reading, the protected constructor first sets "read" and the saved tag then
        // replaces it.
        var drawing = new Drawing { shapes = { new Shape(3) { tag = "triangle" }, new Shape(4) } };

        var read = JsonUtility.FromJson<Drawing>(JsonUtility.ToJson(drawing));

        Assert.Equal(new[] { (3, "triangle"), (4, "unset") }, read.shapes.Select(s => (s.Corners, s.tag)));
        // With no fields in the text, "read" can come only from the protected constructor, which
        // shows that it was the one used.
        Assert.Equal((0, "read"), (JsonUtility.FromJson<Shape>("{}").Corners, JsonUtility.FromJson<Shape>("{}").tag));
        var over = new Drawing();
        JsonUtility.FromJsonOverwrite("{\"shapes\":[{\"corners\":5}]}", over);
        Assert.Equal(5, Assert.Single(over.shapes).Corners);
    }

    private sealed class Renamed
    {
        [FormerName("m_assetGUID")] public string m_AssetGUID = "";
        /// <summary>
        /// Accepts either older key. The rows below use one of them at a time, or the current name.
        /// </summary>
        [FormerName("old_count"), FormerName("older_count")] public int count = 1;
    }

    [Theory]
    [InlineData("{\"m_assetGUID\":\"g-1\",\"old_count\":4}", "g-1", 4)]
    [InlineData("{\"m_AssetGUID\":\"g-2\",\"older_count\":5}", "g-2", 5)]
    [InlineData("{\"m_AssetGUID\":\"g-3\",\"count\":6}", "g-3", 6)]
    [InlineData("{}", "", 1)]
    public void Data_under_a_former_name_is_read_into_its_field_and_written_under_the_current_name(string json, string guid, int count)
    {
        var read = JsonUtility.FromJson<Renamed>(json);
        Assert.Equal((guid, count), (read.m_AssetGUID, read.count));
        var over = new Renamed();
        JsonUtility.FromJsonOverwrite(json, over);
        Assert.Equal((guid, count), (over.m_AssetGUID, over.count));
        // Whichever key the data came from, only current names are written, so saving again moves
        // old data to the new names.
        Assert.Equal("{\"m_AssetGUID\":\"" + guid + "\",\"count\":" + count + "}", JsonUtility.ToJson(read));
    }

    private sealed class HoldsHooks
    {
        /// <summary>
        /// The holder has no callbacks of its own, so the serializer must find the receivers inside
        /// a field and inside a list.
        /// </summary>
        public WithHooks inner = new();
        public List<WithHooks> list = new() { new WithHooks() };
    }

    [Fact]
    public void Nested_records_get_their_serialization_callbacks_once_each()
    {
        var h = new HoldsHooks();
        var json = JsonUtility.ToJson(h);
        Assert.Equal((1, 1), (h.inner.before, h.list[0].before));
        var back = JsonUtility.FromJson<HoldsHooks>(json);
        // The saved text holds 0 for after in both records, so each 1 stands for exactly one
        // callback after reading.
        Assert.Equal((1, 1), (back.inner.after, back.list[0].after));
    }
}
