namespace Runway;

/// <summary>Runs callbacks so that one that throws is logged and its caller goes on.</summary>
public static class Callbacks
{
    /// <summary>Runs the action (nothing when it is null); an exception it throws is logged, not passed on.</summary>
    public static void Guard(Action? action)
    {
        if (action is null) return;
        try { action(); } catch (Exception e) { Log.Exception(e); }
    }

    /// <summary>Runs the action with its argument (nothing when it is null); an exception it throws is logged.</summary>
    /// <remarks>With a static lambda the call allocates nothing: the argument travels beside the action.</remarks>
    public static void Guard<T>(Action<T>? action, T arg)
    {
        if (action is null) return;
        try { action(arg); } catch (Exception e) { Log.Exception(e); }
    }

    /// <summary>Runs the action with its two arguments (nothing when it is null); an exception it throws is logged.</summary>
    public static void Guard<T1, T2>(Action<T1, T2>? action, T1 arg1, T2 arg2)
    {
        if (action is null) return;
        try { action(arg1, arg2); } catch (Exception e) { Log.Exception(e); }
    }

    /// <summary>Runs every handler of an event on its own: one that throws is logged and the ones after it still run.</summary>
    internal static void Each(Action? handlers)
    {
        if (handlers is null) return;
        foreach (var h in Delegate.EnumerateInvocationList(handlers))
        {
            try { h(); } catch (Exception e) { Log.Exception(e); }
        }
    }

    /// <inheritdoc cref="Each(Action?)"/>
    internal static void Each<T>(Action<T>? handlers, T arg)
    {
        if (handlers is null) return;
        foreach (var h in Delegate.EnumerateInvocationList(handlers))
        {
            try { h(arg); } catch (Exception e) { Log.Exception(e); }
        }
    }

    /// <inheritdoc cref="Each(Action?)"/>
    internal static void Each<T1, T2>(Action<T1, T2>? handlers, T1 arg1, T2 arg2)
    {
        if (handlers is null) return;
        foreach (var h in Delegate.EnumerateInvocationList(handlers))
        {
            try { h(arg1, arg2); } catch (Exception e) { Log.Exception(e); }
        }
    }
}
