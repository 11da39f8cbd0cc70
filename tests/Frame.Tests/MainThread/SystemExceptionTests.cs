/*
 * Tests QuarnSystemException, whose factory methods fill in code, message and source, and
 * SystemExceptionHandlers, which passes such an exception to its subscribers. Subscribe returns a
 * token whose Dispose removes the handler again, and CallAll walks the handlers in the order they
 * subscribed. CallAll does not shield one handler from another, so an exception in one ends the
 * walk and reaches the caller.
 */
using QuarnLibrary;

namespace Frame.Tests.MainThread;

public class SystemExceptionTests
{
    [Fact]
    public void Factories_set_code_message_inner_result_code_and_source()
    {
        var inner = new InvalidOperationException("disk gone");
        var unrecoverable = QuarnSystemException.CreateUnRecoverbleError(inner);
        Assert.Equal(QuarnSystemException.Code.UnRecoverbleError, unrecoverable.ErrorCode);
        Assert.Equal("disk gone", unrecoverable.Message);
        Assert.Same(inner, unrecoverable.InnerException);

        Assert.Equal(QuarnSystemException.Code.UnRecoverbleError, QuarnSystemException.CreateUnRecoverbleError("m").ErrorCode);

        // The third argument only lends its type: Source becomes the full type name of the list,
        // and 42 becomes HResult.
        var reboot = QuarnSystemException.CreateRebootRequiredError("again", 42, new List<int>());
        Assert.Equal(QuarnSystemException.Code.RebootRequired, reboot.ErrorCode);
        Assert.Equal("again", reboot.Message);
        Assert.Equal(42, reboot.HResult);
        Assert.Equal(typeof(List<int>).FullName, reboot.Source);
        Assert.IsAssignableFrom<SystemException>(reboot);
        // The numeric values are pinned too, so reordering the enum members fails here.
        Assert.Equal(0, (int)QuarnSystemException.Code.RebootRequired);
        Assert.Equal(1, (int)QuarnSystemException.Code.UnRecoverbleError);
    }

    [Fact]
    public void Same_handler_subscribed_twice_is_called_twice_until_one_token_is_disposed()
    {
        var handlers = new SystemExceptionHandlers();
        int calls = 0;
        Action<QuarnSystemException> handler = _ => calls++;
        var first = handlers.Subscribe(handler);
        handlers.Subscribe(handler);
        handlers.CallAll(QuarnSystemException.CreateRebootRequiredError("x"));
        Assert.Equal(2, calls);

        // A token removes one of the two entries, not both, so the next CallAll adds one call and
        // the count goes from 2 to 3.
        first.Dispose();
        handlers.CallAll(QuarnSystemException.CreateRebootRequiredError("x"));
        Assert.Equal(3, calls);
    }

    [Fact]
    public void CallAll_runs_in_order_stops_at_a_throwing_handler_and_fails_when_a_handler_unsubscribes()
    {
        var handlers = new SystemExceptionHandlers();
        var seen = new List<string>();
        handlers.Subscribe(e => seen.Add("1:" + e.Message));
        handlers.Subscribe(_ => throw new InvalidOperationException("handler"));
        handlers.Subscribe(e => seen.Add("3:" + e.Message));
        var thrown = Assert.Throws<InvalidOperationException>(() => handlers.CallAll(QuarnSystemException.CreateRebootRequiredError("m")));
        Assert.Equal("handler", thrown.Message);
        Assert.Equal(new[] { "1:m" }, seen);

        var selfRemoving = new SystemExceptionHandlers();
        Unsubscriber<Action<QuarnSystemException>>? token = null;
        // The handler removes itself while CallAll is walking the list, and the walk then fails
        // with InvalidOperationException. Handlers must therefore not unsubscribe during a call.
        token = selfRemoving.Subscribe(_ => token!.Dispose());
        selfRemoving.Subscribe(_ => { });
        Assert.Throws<InvalidOperationException>(() => selfRemoving.CallAll(QuarnSystemException.CreateRebootRequiredError("m")));
    }
}
