namespace QuarnLibrary;

/// <summary>Invokes every invoker of a callback list in list order.</summary>
public static class InvoerUtil
{
    // Each walk takes the count once: invokers appended while it runs are called from the next walk on.

    public static void Invoke(List<IInvoker> cbs)
    {
        int count = cbs.Count;
        for (int i = 0; i < count; i++)
        {
            cbs[i].invoke();
        }
    }

    public static void Invoke<T>(List<IInvoker<T>> cbs, T arg)
    {
        int count = cbs.Count;
        for (int i = 0; i < count; i++)
        {
            cbs[i].invoke(arg);
        }
    }

    public static void Invoke<T, U>(List<IInvoker<T, U>> cbs, T first, U second)
    {
        int count = cbs.Count;
        for (int i = 0; i < count; i++)
        {
            cbs[i].invoke(first, second);
        }
    }
}
