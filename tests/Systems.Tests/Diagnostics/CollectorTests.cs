using QuarnLibrary;
using Runway;
using Support.Fixture;

namespace Systems.Tests.Diagnostics;

public class CollectorTests : IDisposable
{
    public CollectorTests() => TestEngine.Reset();

    public void Dispose() => TestEngine.Reset();

    private interface IMark { }

    private sealed class Mark : IMark
    {
        public object? next;
        public int value;
    }

#pragma warning disable CS0649, CS0414
    private sealed class Holder
    {
        public Mark? first;
        public Mark? none;
        public List<Mark> list = new();
        public Mark[] array = Array.Empty<Mark>();
        public object[] objects = Array.Empty<object>();
        public List<object> bag = new();
        public Mark? last;
        public Pair pair;
        public int number = 3;
    }
#pragma warning restore CS0649, CS0414

    private struct Pair
    {
        public Mark? inside;
    }

    private sealed class Carrier : Component
    {
        public Mark mark = new() { value = 42 };
    }

    [Fact]
    public void Fields_lists_arrays_and_nested_values_are_walked_in_order()
    {
        var m = Enumerable.Range(0, 7).Select(i => new Mark { value = i }).ToArray();
        var holder = new Holder
        {
            first = m[0],
            list = new List<Mark> { m[1], null!, m[2] },
            array = new[] { m[3] },
            objects = new object[] { m[4] },
            bag = new List<object> { m[5] },
            last = m[6],
        };
        var found = ObjectCollector.CollectFromField<Mark>(holder);
        // A field declared as the type adds its value even when it is none (also inside the nested struct).
        Assert.Equal(new int?[] { 0, null, 1, 2, 3, 4, 5, 6, null }, found.Select(x => x?.value));

        var interfaces = ObjectCollector.CollectFromField<IMark>(new Holder { pair = new Pair { inside = m[0] } });
        Assert.Equal(new IMark?[] { null, null, null, m[0] }, interfaces);   // first, none, last, then the struct's field
    }

    [Fact]
    public void The_walk_stops_below_depth_seven()
    {
        Mark head = new() { value = 0 };
        Mark tail = head;
        for (int i = 1; i < 9; i++)
        {
            var next = new Mark { value = i };
            tail.next = next;
            tail = next;
        }
        var found = ObjectCollector.CollectFromField<Mark>(head);
        Assert.Equal(Enumerable.Range(0, 8), found.Select(x => x.value));
    }

    [Fact]
    public void Paths_are_not_remembered()
    {
        var shared = new Mark();
        var holder = new Holder { first = shared, last = shared };
        var list = new List<Mark>();
        Assert.Same(list, ObjectCollector.CollectFromField(holder, list: list));
        Assert.Equal(2, list.Count(x => x == shared));
    }

    [Fact]
    public void Scene_objects_are_walked_through_their_script_components()
    {
        var root = new Entity("root");
        root.AddComponent<Carrier>();
        var child = new Entity("child");
        child.Transform.SetParent(root.Transform);
        child.AddComponent<Carrier>().mark.value = 7;
        var hidden = new Entity("hidden");
        hidden.Transform.SetParent(root.Transform);
        hidden.AddComponent<Carrier>();
        hidden.SetActive(false);

        var found = ObjectCollector.CollectFromField<Mark>(root);
        Assert.Equal(new[] { 42, 7 }, found.Select(x => x.value));
        Assert.Equal(2, ObjectCollector.CollectFromField<Carrier>(root).Count);
    }
}
