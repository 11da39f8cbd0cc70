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
        var e = Assert.Throws<ArgumentException>(() => JsonUtility.FromJsonOverwrite("{\"name\":\"changed\",\"count\":\"bad\"}", r));
        Assert.StartsWith("JSON does not parse as Record", e.Message);
        Assert.Equal(("kept", 5), (r.name, r.count));
    }

    private sealed class WithHooks : ISerializationCallbackReceiver
    {
        public string text = "";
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
}
