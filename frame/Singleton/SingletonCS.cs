namespace QuarnLibrary;

/// <summary>Base of plain-object singletons, created with the default constructor when the type is first used.</summary>
/// <typeparam name="T">The deriving class; each closed type keeps its own instance.</typeparam>
public abstract class SingletonCS<T> : IDisposable where T : class, new()
{
    private static T? ms_Instance;

    // An explicit static constructor makes the creation happen exactly at the type's first use,
    // once, even when two threads reach the type at the same moment.
    static SingletonCS()
    {
        ms_Instance = new T();
    }

    protected SingletonCS()
    {
    }

    /// <summary>Returns the instance, making a new one only when the slot is empty.</summary>
    public static T CreateInstance()
    {
        ms_Instance ??= new T();
        return ms_Instance;
    }

    /// <summary>The instance; null only after <see cref="Dispose"/> until <see cref="CreateInstance"/> runs.</summary>
    public static T? GetInstance() => ms_Instance;

    /// <summary>Runs the subclass's clean-up, then forgets the registered instance.</summary>
    public void Dispose()
    {
        OnDispose();
        ms_Instance = null;
        GC.SuppressFinalize(this);
    }

    /// <summary>The subclass's clean-up.</summary>
    protected abstract void OnDispose();
}
