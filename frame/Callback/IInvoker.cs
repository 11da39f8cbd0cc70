namespace QuarnLibrary;

/// <summary>A callback taking no argument.</summary>
public interface IInvoker
{
    void invoke();
}

/// <summary>A callback taking one argument.</summary>
public interface IInvoker<T>
{
    void invoke(T arg);
}

/// <summary>A callback taking two arguments.</summary>
public interface IInvoker<T, U>
{
    void invoke(T first, U second);
}
