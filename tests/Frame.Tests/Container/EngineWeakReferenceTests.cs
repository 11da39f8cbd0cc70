/*
 * Checks that a weak reference treats an engine object as gone once the engine has destroyed it,
 * even while managed code still holds it, and treats other objects as gone only after garbage
 * collection.
 */
using Runway;
using Support.Fixture;

namespace Frame.Tests.Container;

public class EngineWeakReferenceTests
{
    [Fact]
    public void Destroyed_engine_object_is_reported_gone_while_still_referenced()
    {
        TestEngine.Reset();
        var entity = new Entity("target");
        var reference = new EngineWeakReference<Entity>(entity);
        Assert.True(reference.TryGetTarget(out var alive));
        Assert.Same(entity, alive);

        EngineObject.DestroyImmediate(entity);
        Assert.False(reference.TryGetTarget(out var destroyed));
        // TryGetTarget returns false here but still hands out the destroyed object, so callers
        // must go by the result and not by a null check on the out value.
        Assert.Same(entity, destroyed);
        GC.KeepAlive(entity);
    }

    [Fact]
    public void Plain_objects_are_there_until_collected()
    {
        var target = new List<int>();
        var reference = new EngineWeakReference<List<int>>(target);
        Assert.True(reference.TryGetTarget(out var found));
        Assert.Same(target, found);
        GC.KeepAlive(target);

        var lost = MakeUnreachable();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(lost.TryGetTarget(out var none));
        Assert.Null(none);
    }

    /// <summary>
    /// Without inlining, the new object lives only in this method's frame, so no local of the
    /// caller can keep it alive through the collection.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static EngineWeakReference<object> MakeUnreachable() => new(new object());
}
