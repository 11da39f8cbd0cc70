/*
 * Exercises small helpers with no scene or engine setup: reference counting in a dictionary,
 * disposing collections, unique adds, delegate length and a few value wrappers. Each test builds
 * its own local data, so no state passes between them. The nested Disposable writes its name to a
 * shared log, which lets a test read the order of disposal.
 */
using System.Numerics;
using QuarnLibrary;

namespace Frame.Tests.Util;

public class SmallUtilTests
{
    [Fact]
    public void Reference_counts_go_up_and_down_and_the_key_leaves_at_one()
    {
        var counts = new Dictionary<string, int>();
        DictionaryUtil.CountUp(counts, "a");
        DictionaryUtil.CountUp(counts, "a");
        Assert.Equal(2, counts["a"]);
        DictionaryUtil.CountDownAndRemove(counts, "a");
        Assert.Equal(1, counts["a"]);
        DictionaryUtil.CountDownAndRemove(counts, "a");
        Assert.False(counts.ContainsKey("a"));
        // Counting down a key that is already gone must neither throw nor add an entry such as -1.
        DictionaryUtil.CountDownAndRemove(counts, "a");
        Assert.Empty(counts);

        // A stored zero is also removed on count-down, so the count cannot go negative.
        counts["z"] = 0;
        DictionaryUtil.CountDownAndRemove(counts, "z");
        Assert.Empty(counts);
    }

    /// <summary>
    /// Logs its name on a successful Dispose. With fail set it throws before logging, so a failed
    /// item leaves no trace in the log.
    /// </summary>
    private sealed class Disposable(List<string> log, string name, bool fail = false) : IDisposable
    {
        public void Dispose()
        {
            if (fail)
            {
                throw new InvalidOperationException(name);
            }
            log.Add(name);
        }
    }

    [Fact]
    public void DisposeALL_disposes_in_order_and_stops_at_the_first_failure()
    {
        var log = new List<string>();
        var list = new List<Disposable> { new(log, "a"), new(log, "b", fail: true), new(log, "c") };
        Assert.Throws<InvalidOperationException>(() => DisposeUtil.DisposeALL(list));
        // "b" throws, so "c" is not reached and only "a" is logged. The list keeps its three
        // entries, because DisposeALL disposes items without removing them.
        Assert.Equal(new[] { "a" }, log);
        Assert.Equal(3, list.Count);

        log.Clear();
        var dict = new Dictionary<int, Disposable> { [1] = new(log, "x"), [2] = new(log, "y") };
        DisposeUtil.DisposeALL(dict);
        Assert.Equal(new[] { "x", "y" }, log);
        Assert.Equal(2, dict.Count);
    }

    [Fact]
    public void AddUnique_and_delegate_length()
    {
        var list = new List<int> { 1 };
        ListUtil.AddUnique(list, 1);
        ListUtil.AddUnique(list, 2);
        Assert.Equal(new[] { 1, 2 }, list);

        Action? cb = null;
        // GetLength is called on a null delegate and must give 0, which works only because it is
        // an extension method.
        Assert.Equal(0, cb.GetLength());
        cb += () => { };
        cb += () => { };
        cb += () => { };
        Assert.Equal(3, cb.GetLength());
    }

    [Fact]
    public void Values_carried_by_small_types()
    {
        var toggle = new ToggleVector2(new Vector2(1, 2));
        Assert.False(toggle.m_Toggle);
        Assert.Equal(new Vector3(1, 2, 0), toggle.m_Value);
        Assert.True(new ToggleInt(true, 3).m_Toggle);
        Assert.Equal(37, default(ConstantInt._37).Value);
        Assert.Equal(64, default(ConstantInt._64).Value);
        Assert.Equal(0, default(ConstantInt._0).Value);

        float f = new EngineSingle(2.5f);
        Assert.Equal(2.5f, f);
        Vector3 v = (Vector3)(EngineVector3)new Vector3(1, 2, 3);
        Assert.Equal(new Vector3(1, 2, 3), v);
        string format = "000";
        Assert.Equal("007", StringUtil.ToStringFast(7, ref format));
        // The format goes in by ref, so this checks that the call leaves the caller's string
        // unchanged.
        Assert.Equal("000", format);
    }
}
