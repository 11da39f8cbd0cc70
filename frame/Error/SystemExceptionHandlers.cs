namespace QuarnLibrary;

/// <summary>A pipeline's list of fatal-error handlers; main thread only.</summary>
public class SystemExceptionHandlers : List<Action<QuarnSystemException>>
{
    public SystemExceptionHandlers()
    {
    }

    /// <summary>Appends the handler and returns the token that removes its first occurrence.</summary>
    public Unsubscriber<Action<QuarnSystemException>> Subscribe(Action<QuarnSystemException> func)
    {
        Add(func);
        return new Unsubscriber<Action<QuarnSystemException>>(this, func);
    }

    /// <summary>Calls every handler in list order; the first one that throws ends the walk.</summary>
    public void CallAll(QuarnSystemException ex)
    {
        foreach (var handler in this)
        {
            handler(ex);
        }
    }
}
