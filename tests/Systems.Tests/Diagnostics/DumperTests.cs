using System.Globalization;
using System.Reflection;
using System.Reflection.Emit;
using System.Text;
using QuarnLibrary;

namespace Systems.Tests.Diagnostics;

public class DumperTests
{
    public DumperTests() => CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;

    private sealed class Empty { }

    private sealed class Point
    {
        public int x = 1;
        public float y = 0.1f;
    }

    private sealed class Node
    {
        public Node? next;
        public int v;
    }

    private enum Mood { Calm, Angry }

    [Sensitive]
    private sealed class KeyHolder
    {
        public string m_Secret = "hunter2";
        public byte[] m_Key = [0x41, 0x42];
    }

    private sealed class HoldsKey
    {
        public KeyHolder m_Holder = new();
        public int m_Count = 3;
    }

    [Fact]
    public void Sensitive_values_show_their_type_only()
    {
        Assert.Equal("(KeyHolder):(hidden)", new KeyHolder().VarDump());
        string nested = new HoldsKey().VarDump();
        Assert.Contains("(class:KeyHolder)m_Holder:{(KeyHolder):(hidden)}", nested);
        Assert.Contains("(Int32)m_Count:3", nested);
        Assert.DoesNotContain("hunter2", nested);
        Assert.DoesNotContain("65", nested);
    }

#pragma warning disable CS0414, CS0169, CS0649, CS0612, CS0618
    private sealed class Mixed
    {
        private double m_Third = 1.0 / 3.0;
        public string m_Text = "hi";
        public string? m_None;
        public StringBuilder m_Builder = new("built");
        public Mood m_Mood = Mood.Angry;
        public IDisposable? m_Handle;
        [Obsolete] public int m_Old = 9;
        public Point? m_Point;
    }

    private sealed class Props
    {
        public int Count => 3;
        public float Ratio => 0.1f;
        public string? Name => null;
        public Array Items => new[] { 7 };
        public Mood Mood => Mood.Calm;
        public Point Where => new();
        public int this[int i] => i;
        [Obsolete] public int Old => 1;
        public IComparable? Key => null;
        public int WriteOnly { set { } }
    }
#pragma warning restore CS0414, CS0169, CS0649, CS0612, CS0618

    public static TheoryData<object?, int, string> Values => new()
    {
        { null, 3, "null" },
        { 5, -1, "..." },
        { 5, 3, "(Int32):5" },
        { 2.5, 3, "(Double):2.5" },
        { Mood.Angry, 3, "(Mood):Angry" },
        { "abc", 3, "(String):abc" },
        { new[] { 1, 2, 3 }, 3, "(Int32[])[]:{(Int32):1(Int32):2(Int32):3}" },
        { new[] { 1, 2 }, 0, "(Int32[])[]:{......}" },
        { new List<string> { "a" }, 3, "(List`1)[]:{(String):a}" },
        { new Empty(), 3, "{no field},{no property}" },
        { new Point(), 3, "(Int32)x:1,(Single)y:0.1,{no property}" },
        { new Point(), 0, "...,..." },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void Values_dump_by_kind(object? value, int counter, string expected)
    {
        Assert.Equal(expected, value.VarDump(counter));
    }

    [Fact]
    public void Fields_dump_by_declared_type()
    {
        string dump = new Mixed().VarDump();
        Assert.Equal(
            "(Double)m_Third:0.3333333333333333,(String)m_Text:hi,(String)m_None:null,(StringBuilder)m_Builder:built," +
            "(Mood)m_Mood:Angry,(IDisposable)m_Handle:...,(Int32)m_Old:(obsolete),(class:Point)m_Point:{null},{no property}",
            dump);
    }

    [Fact]
    public void Properties_dump_by_declared_type_and_unreadable_ones_leave_their_separator()
    {
        Assert.Equal(
            "{no field},(Int32)Count:3,(Single)Ratio:0.1,(String)Name:null,(array)Items:{(Int32[])[]:{(Int32):7}},(Mood)Mood:Calm," +
            "(class:Point)Where:{(Int32)x:1,(Single)y:0.1,{no property}},(Int32)[]:...,(Int32)Old:(obsolete),(IComparable)Key:...,",
            new Props().VarDump());
    }

    [Fact]
    public void Nesting_stops_three_levels_down()
    {
        var n = new Node { v = 0, next = new Node { v = 1, next = new Node { v = 2, next = new Node { v = 3, next = new Node() } } } };
        Assert.Equal(
            "(class:Node)next:{(class:Node)next:{(class:Node)next:{...,...},(Int32)v:2,{no property}},(Int32)v:1,{no property}},(Int32)v:0,{no property}",
            n.VarDump());
    }

    public sealed class Findable
    {
        public static void Run(int a) { }
        private static void Run(string s) { }
        public void Instance() { }
    }

    public class BaseWithStatic
    {
        public static void Inherited() { }
    }

    public sealed class DerivedFromStatic : BaseWithStatic { }

    [Fact]
    public void Types_are_found_in_any_loaded_module()
    {
        Assert.Equal(typeof(string), TypeUtil.GetType("System.String"));
        Assert.Equal(typeof(TypeUtil), TypeUtil.GetType("QuarnLibrary.TypeUtil"));
        Assert.Equal(typeof(Findable), TypeUtil.GetType(typeof(Findable).FullName!));
    }

    [Fact]
    public void A_missing_type_stays_missing_after_a_module_with_it_is_loaded()
    {
        const string name = "LateModule.LateType";
        Assert.Null(TypeUtil.GetType(name));

        var assembly = AssemblyBuilder.DefineDynamicAssembly(new AssemblyName("LateModule"), AssemblyBuilderAccess.Run);
        assembly.DefineDynamicModule("LateModule").DefineType(name, TypeAttributes.Public).CreateType();
        Assert.NotNull(AppDomain.CurrentDomain.GetAssemblies().Select(a => a.GetType(name)).FirstOrDefault(t => t != null));

        Assert.Null(TypeUtil.GetType(name));
    }

    [Fact]
    public void First_method_by_name_among_statics_by_default()
    {
        Assert.Equal("Run", typeof(Findable).GetMethodInfoFirst("Run")!.Name);
        Assert.Null(typeof(Findable).GetMethodInfoFirst("Instance"));
        Assert.NotNull(typeof(Findable).GetMethodInfoFirst("Instance", BindingFlags.Instance | BindingFlags.Public));
        Assert.NotNull(typeof(DerivedFromStatic).GetMethodInfoFirst("Inherited"));
        Assert.Null(typeof(Findable).GetMethodInfoFirst("Missing"));
    }
}
