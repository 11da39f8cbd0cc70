namespace Runway;

/// <summary>Runs every handler of an event on its own: one that throws is logged and the ones after it still run.</summary>
internal static class Callbacks
{
    public static void Each(Action? handlers)
    {
        if (handlers is null) return;
        foreach (var h in Delegate.EnumerateInvocationList(handlers))
        {
            try { h(); } catch (Exception e) { Log.Exception(e); }
        }
    }

    public static void Each<T>(Action<T>? handlers, T arg)
    {
        if (handlers is null) return;
        foreach (var h in Delegate.EnumerateInvocationList(handlers))
        {
            try { h(arg); } catch (Exception e) { Log.Exception(e); }
        }
    }

    public static void Each<T1, T2>(Action<T1, T2>? handlers, T1 arg1, T2 arg2)
    {
        if (handlers is null) return;
        foreach (var h in Delegate.EnumerateInvocationList(handlers))
        {
            try { h(arg1, arg2); } catch (Exception e) { Log.Exception(e); }
        }
    }
}
