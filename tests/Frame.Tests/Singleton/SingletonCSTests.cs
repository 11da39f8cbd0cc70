/*
 * Pins down the life cycle of SingletonCS: when an instance is created, when it is registered and
 * what Dispose does to the registration. The two service types count or list their disposals so
 * that the tests can tell which object was disposed.
 */
using QuarnLibrary;

namespace Frame.Tests.Singletons;

// Each test has its own type: a plain-object singleton lives for the whole process.
public sealed class ServiceA : SingletonCS<ServiceA>
{
    public static int Created;
    public int DisposeCount;

    public ServiceA() => Created++;

    protected override void OnDispose() => DisposeCount++;
}

public sealed class ServiceB : SingletonCS<ServiceB>
{
    public static readonly List<ServiceB> Disposed = new();

    protected override void OnDispose() => Disposed.Add(this);
}

public class SingletonCSTests
{
    [Fact]
    public void The_first_use_creates_one_instance_and_Dispose_forgets_it_until_CreateInstance()
    {
        var first = ServiceA.GetInstance();
        Assert.NotNull(first);
        Assert.Same(first, ServiceA.GetInstance());
        Assert.Same(first, ServiceA.CreateInstance());
        Assert.Equal(1, ServiceA.Created);

        first!.Dispose();
        Assert.Equal(1, first.DisposeCount);
        // After Dispose, GetInstance returns null and does not create a replacement, so callers
        // must be ready for null until CreateInstance is called.
        Assert.Null(ServiceA.GetInstance());

        var second = ServiceA.CreateInstance();
        Assert.NotSame(first, second);
        Assert.Same(second, ServiceA.GetInstance());
        Assert.Equal(2, ServiceA.Created);
    }

    [Fact]
    public void An_object_made_with_its_constructor_is_never_registered_but_disposing_it_empties_the_slot()
    {
        var direct = new ServiceB();
        var registered = ServiceB.GetInstance();
        Assert.NotNull(registered);
        Assert.NotSame(direct, registered);

        // Dispose runs OnDispose on the object it is called on, but empties the slot whichever
        // object was registered. The registered service is forgotten without its own OnDispose
        // being run.
        direct.Dispose();

        Assert.Equal(new List<ServiceB> { direct }, ServiceB.Disposed);
        Assert.Null(ServiceB.GetInstance());
    }
}
