/*
 * Tests a runner that drives an IEnumerator routine, and the routines nested in what it yields,
 * one MoveNext per frame. Small routine builders are combined into scenarios, and Steps compares
 * the runner's result and Current at each call with an expected trace. A nested routine is
 * entered, and an ended one left, within the same step, so nesting costs no extra frames. An
 * exception ends the whole run and goes to the log instead of to the caller.
 */
using System.Collections;
using QuarnLibrary;
using Runway;
using Support.Fixture;

namespace Frame.Tests.Coroutines;

public class CoroutineControllerTests
{
    /// <summary>
    /// An IEnumerator among the values is not run here; it is yielded as it is, and the runner
    /// under test descends into it.
    /// </summary>
    private static IEnumerator Yields(params object?[] values)
    {
        foreach (var value in values)
        {
            yield return value;
        }
    }

    private static IEnumerator Empty()
    {
        yield break;
    }

    private static IEnumerator Throws(int afterSteps)
    {
        // Yields 1 up to afterSteps and throws on the next step; with 0 it throws on the very
        // first.
        for (int i = 0; i < afterSteps; i++)
        {
            yield return i + 1;
        }
        throw new InvalidOperationException("routine failed");
    }

    /// <summary>
    /// Wraps innermost in depth + 1 routines, so Nest(3, r) puts four levels above r.
    /// </summary>
    private static IEnumerator Nest(int depth, IEnumerator innermost)
    {
        if (depth == 0)
        {
            yield return innermost;
        }
        else
        {
            yield return Nest(depth - 1, innermost);
        }
    }

    // Each step as "T:current" or "F:current" (MoveNext's result and Current after it); three extra steps show it stays done.
    public static TheoryData<string, Func<IEnumerator>, string> Routines => new()
    {
        { "three nulls", () => Yields(null, null, null), "T: T: T: F: F: F: F:" },
        { "a plain value waits one frame", () => Yields(5, "x"), "T:5 T:x F: F: F: F:" },
        { "ends without yielding", Empty, "F: F: F: F:" },
        { "an empty nested routine is transparent", () => Yields("a", Empty(), "b"), "T:a T:b F: F: F: F:" },
        { "a nested routine runs its first part in the same step", () => Yields(Yields(1, 2), 3), "T:1 T:2 T:3 F: F: F: F:" },
        { "an ended nested routine hands back within the step", () => Yields(Yields(1), Yields(Empty(), Yields(2))), "T:1 T:2 F: F: F: F:" },
        { "a runner nested in a routine", () => Yields(new CoroutineController(Yields(7, null)), 8), "T:7 T: T:8 F: F: F: F:" },
        { "throws on its second step", () => Throws(1), "T:1 F: F: F: F:" },
        { "throws three deep", () => Yields(0, Nest(3, Throws(1)), "never"), "T:0 T:1 F: F: F: F:" },
    };

    [Theory]
    [MemberData(nameof(Routines))]
    public void Steps(string scenario, Func<IEnumerator> routine, string expected)
    {
        TestEngine.Reset();
        var runner = new CoroutineController(routine());
        var steps = new List<string>();
        // The length of the expected trace sets how many steps are made, so a scenario checks
        // further steps just by listing more entries.
        for (int i = 0; i < expected.Split(' ').Length; i++)
        {
            bool running = runner.MoveNext();
            Assert.Equal(!running, runner.IsDone);
            // A null Current formats as empty text, hence "T:" for a yielded null. In "throws
            // three deep" the second step goes down through all the levels to reach 1; the third
            // throws, and the outer routine is not resumed, so "never" does not appear.
            steps.Add($"{(running ? "T" : "F")}:{runner.Current}");
        }
        Assert.True(expected == string.Join(" ", steps), $"{scenario}: {string.Join(" ", steps)}");
    }

    [Fact]
    public void Nothing_runs_before_the_first_step()
    {
        bool ran = false;
        // The body of an iterator starts at its first MoveNext, so ran would turn true here only
        // if the constructor already took a step.
        IEnumerator Routine()
        {
            ran = true;
            yield break;
        }

        var runner = new CoroutineController(Routine());

        Assert.False(ran);
        Assert.False(runner.IsDone);
        Assert.Null(runner.Current);
    }

    [Fact]
    public void A_swallowed_exception_is_written_to_the_log_at_exception_level()
    {
        TestEngine.Reset();
        using var capture = Log.Capture();
        // The failure lies below several nested routines and happens in the first step, yet it
        // must leave exactly one log record.
        var runner = new CoroutineController(Yields(Nest(2, Throws(0))));

        Assert.False(runner.MoveNext());

        var entry = Assert.Single(capture.Records);
        Assert.Equal(LogLevel.Exception, entry.Level);
        Assert.Contains("routine failed", entry.Text);
    }

    [Fact]
    public void Reset_is_not_supported()
    {
        Assert.Throws<NotSupportedException>(() => new CoroutineController(Empty()).Reset());
    }
}
