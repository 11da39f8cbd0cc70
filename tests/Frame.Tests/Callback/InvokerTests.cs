/*
 * Checks callbacks that carry a bound argument and the InvoerUtil.Invoke walk over lists of them.
 * ActionWithArgument stores a callback with one value, and invoke adds the caller's arguments in
 * front of it. The walk tests change or break the list to pin down which elements still run.
 */
using QuarnLibrary;

namespace Frame.Tests.Callback;

public class InvokerTests
{
    /// <summary>
    /// The bound value's type comes first in the type arguments of Create, but the value itself is
    /// passed last to the callback.
    /// </summary>
    [Fact]
    public void Bound_argument_comes_last_in_every_shape()
    {
        var calls = new List<string>();
        ActionWithArgument.Create<string>(s => calls.Add($"({s})"), "s").invoke();
        ActionWithArgument.Create<string, int>((x, s) => calls.Add($"({x},{s})"), "s").invoke(1);
        ActionWithArgument.Create<string, int, char>((x, y, s) => calls.Add($"({x},{y},{s})"), "s").invoke(1, 'y');
        Assert.Equal(new[] { "(s)", "(1,s)", "(1,y,s)" }, calls);
    }

    [Fact]
    public void Null_callback_fails_when_invoked_not_when_built()
    {
        var invoker = new ActionWithArgument<int>(null!, 3);
        Assert.Throws<NullReferenceException>(() => invoker.invoke());
    }

    [Fact]
    public void Invoke_walks_in_order_and_appended_invokers_wait_for_the_next_walk()
    {
        var calls = new List<int>();
        var list = new List<IInvoker<int>>();
        list.Add(ActionWithArgument.Create<int, int>((x, s) => calls.Add(x * 10 + s), 1));
        list.Add(ActionWithArgument.Create<int, int>((x, s) =>
        {
            calls.Add(x * 10 + s);
            list.Add(ActionWithArgument.Create<int, int>((x2, s2) => calls.Add(x2 * 10 + s2), 3));
        }, 2));

        // The walk covers the two elements present when it began, giving 5 × 10 + 1 = 51 and 52.
        // The one appended meanwhile is left out.
        InvoerUtil.Invoke(list, 5);
        Assert.Equal(new[] { 51, 52 }, calls);

        calls.Clear();
        // The third element now runs, while the second appends yet another; a second 63 would mean
        // that it had run too early.
        InvoerUtil.Invoke(list, 6);
        Assert.Equal(new[] { 61, 62, 63 }, calls);
    }

    [Fact]
    public void Invoke_over_empty_lists_does_nothing_and_two_argument_form_passes_both()
    {
        InvoerUtil.Invoke(new List<IInvoker>());
        var seen = new List<string>();
        var list = new List<IInvoker<int, string>> { ActionWithArgument.Create<char, int, string>((a, b, c) => seen.Add($"{a}{b}{c}"), 'z') };
        InvoerUtil.Invoke(list, 1, "b");
        Assert.Equal(new[] { "1bz" }, seen);
    }

    /// <summary>
    /// The exception reaches the caller, and the third invoker never runs. The counter carries on
    /// into the second half: 1 from the first list, then 2 from the element before the null.
    /// </summary>
    [Fact]
    public void A_throwing_invoker_stops_the_walk_and_a_null_element_fails_after_earlier_ones_ran()
    {
        int ran = 0;
        var throwing = new List<IInvoker>
        {
            ActionWithArgument.Create<int>(_ => ran++, 0),
            ActionWithArgument.Create<int>(_ => throw new InvalidOperationException("boom"), 0),
            ActionWithArgument.Create<int>(_ => ran++, 0),
        };
        Assert.Throws<InvalidOperationException>(() => InvoerUtil.Invoke(throwing));
        Assert.Equal(1, ran);

        var withNull = new List<IInvoker> { ActionWithArgument.Create<int>(_ => ran++, 0), null! };
        Assert.Throws<NullReferenceException>(() => InvoerUtil.Invoke(withNull));
        Assert.Equal(2, ran);
    }

    /// <summary>
    /// The length of 2 is fixed at the start, so after the first callback removes index 1 the walk
    /// still reads it and throws. Enumerating with foreach would raise InvalidOperationException
    /// instead.
    /// </summary>
    [Fact]
    public void A_list_that_shrinks_during_the_walk_fails_with_out_of_range()
    {
        var list = new List<IInvoker>();
        list.Add(ActionWithArgument.Create<int>(_ => list.RemoveAt(1), 0));
        list.Add(ActionWithArgument.Create<int>(_ => { }, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => InvoerUtil.Invoke(list));
    }
}
