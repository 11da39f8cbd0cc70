/*
 * Exercises the tokens that undo a subscription: disposing one takes its observer out of the list,
 * set or dictionary it was made for. The tests read the collection after each Dispose, so they fix
 * both what is removed and how often. The optional callback runs at a different moment per kind:
 * before removal for a list, after it for a dictionary. Create and CreateDummy are held against
 * SubscribeAndCreate to show which of them touch the collection.
 */
using QuarnLibrary;

namespace Frame.Tests.Callback;

public class UnsubscriberTests
{
    [Fact]
    public void Two_subscriptions_of_one_observer_are_removed_one_per_token()
    {
        var list = new List<string> { "a", "b", "a" };
        var first = new Unsubscriber<string>(list, "a");
        var second = new Unsubscriber<string>(list, "a");

        // One Dispose drops only the first matching entry: a,b,a becomes b,a. The other "a" stays
        // until the second token goes.
        first.Dispose();
        Assert.Equal(new[] { "b", "a" }, list);
        second.Dispose();
        Assert.Equal(new[] { "b" }, list);
        first.Dispose();
        Assert.Equal(new[] { "b" }, list);
    }

    [Fact]
    public void Dispose_callback_runs_before_removal_and_not_when_the_observer_is_already_gone()
    {
        var list = new List<string> { "a" };
        var seen = new List<(string, int)>();
        // The callback stores the list's count as it runs, so ("a", 1) proves that the observer
        // was still listed at that moment.
        var token = new Unsubscriber<string>(list, "a", o => seen.Add((o, list.Count)));

        token.Dispose();
        Assert.Equal(new[] { ("a", 1) }, seen);

        token.Dispose();
        Assert.Single(seen);
    }

    [Fact]
    public void A_throwing_dispose_callback_leaves_the_observer_in_the_list()
    {
        var list = new List<string> { "a" };
        var token = new Unsubscriber<string>(list, "a", _ => throw new InvalidOperationException());
        Assert.Throws<InvalidOperationException>(() => token.Dispose());
        Assert.Equal(new[] { "a" }, list);
    }

    [Fact]
    public void Null_list_fails_for_a_real_observer_but_null_observer_does_nothing()
    {
        // The list is reached only when there is an observer to remove, so a null list goes
        // unnoticed with a null observer.
        Assert.Throws<NullReferenceException>(() => new Unsubscriber<string>(null!, "a").Dispose());
        new Unsubscriber<string?>(null!, null).Dispose();
        Assert.Throws<NullReferenceException>(() => new Unsubscriber<string, List<string>>(null!, "a").Dispose());
    }

    [Fact]
    public void Collection_token_subscribes_and_removes_and_dummy_never_acts()
    {
        var set = new HashSet<string>();
        var token = Unsubscriber<string, HashSet<string>>.SubscribeAndCreate(set, "x");
        Assert.Contains("x", set);
        token.Dispose();
        Assert.Empty(set);

        // Create leaves the set alone; the token still removes "y" once something else has added
        // it.
        var notAdded = Unsubscriber<string, HashSet<string>>.Create(set, "y");
        Assert.Empty(set);
        set.Add("y");
        notAdded.Dispose();
        Assert.Empty(set);

        var dummy = Unsubscriber<string, HashSet<string>>.CreateDummy();
        dummy.Dispose();
        dummy.Dispose();
        var dictDummy = Unsubscriber<string, int, Dictionary<int, string>>.CreateDummy();
        dictDummy.Dispose();
        dictDummy.Dispose();
    }

    [Fact]
    public void Dictionary_token_replaces_value_then_removes_key_and_calls_back_after_removal()
    {
        var dict = new Dictionary<int, string> { [1] = "old" };
        var seen = new List<(int, bool)>();
        var token = Unsubscriber<string, int, Dictionary<int, string>>.SubscribeAndCreate(dict, 1, "new", k => seen.Add((k, dict.ContainsKey(k))));
        Assert.Equal("new", dict[1]);

        // Removal goes by key, so a value replaced after subscribing does not keep the entry
        // alive.
        dict[1] = "changed later";
        token.Dispose();
        Assert.Empty(dict);
        Assert.Equal(new[] { (1, false) }, seen);

        token.Dispose();
        Assert.Single(seen);

        var plain = Unsubscriber<string, int, Dictionary<int, string>>.Create(dict, 2);
        Assert.Empty(dict);
        dict[2] = "v";
        plain.Dispose();
        Assert.Empty(dict);
    }
}
