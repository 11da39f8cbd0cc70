namespace QuarnLibrary;

/// <summary>Factory of invokers that bind a callback to one stored argument, passed last.</summary>
public static class ActionWithArgument
{
    public static ActionWithArgument<T> Create<T>(Action<T> act, T arg) => new(act, arg);

    public static ActionWithArgument<T, U> Create<T, U>(Action<U, T> act, T arg) => new(act, arg);

    public static ActionWithArgument<T, U, V> Create<T, U, V>(Action<U, V, T> act, T arg) => new(act, arg);
}

/// <summary>An invoker that calls its callback with the stored argument.</summary>
public sealed class ActionWithArgument<T> : IInvoker
{
    private readonly Action<T> m_Action;
    private readonly T m_InheritArgument;

    public ActionWithArgument(Action<T> act, T arg)
    {
        m_Action = act;
        m_InheritArgument = arg;
    }

    public void invoke()
    {
        m_Action(m_InheritArgument);
    }
}

/// <summary>An invoker of one argument that calls its callback with that argument, then the stored one.</summary>
public sealed class ActionWithArgument<T, U> : IInvoker<U>
{
    private readonly Action<U, T> m_Action;
    private readonly T m_InheritArgument;

    public ActionWithArgument(Action<U, T> act, T arg)
    {
        m_Action = act;
        m_InheritArgument = arg;
    }

    public void invoke(U arg)
    {
        m_Action(arg, m_InheritArgument);
    }
}

/// <summary>An invoker of two arguments that calls its callback with them, then the stored one.</summary>
public sealed class ActionWithArgument<T, U, V> : IInvoker<U, V>
{
    private readonly Action<U, V, T> m_Action;
    private readonly T m_InheritArgument;

    public ActionWithArgument(Action<U, V, T> act, T arg)
    {
        m_Action = act;
        m_InheritArgument = arg;
    }

    public void invoke(U first, V second)
    {
        m_Action(first, second, m_InheritArgument);
    }
}
