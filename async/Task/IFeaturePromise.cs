namespace QuarnLibrary;

/// <summary>Callback registration of a task whose callbacks receive a T; every operation answers the task itself.</summary>
/// <typeparam name="R">The implementing task type, so that calls chain.</typeparam>
/// <typeparam name="T">The value handed to success callbacks.</typeparam>
public interface IFeaturePromise<R, T>
{
    R then(Action<T> callback);

    R then<U>(Action<T, U> callback, U arg);

    R failed(Action<Exception> callback);

    R failed<U>(Action<Exception, U> callback, U arg);

    R finished(Action callback);

    R finished<U>(Action<U> callback, U arg);
}

/// <summary>Success-callback registration of a task whose callbacks receive its result and a fixed extra argument.</summary>
public interface IFeaturePromise<R, T, U>
{
    R then(Action<T, U> callback);

    R then<V>(Action<T, U, V> callback, V arg);
}
