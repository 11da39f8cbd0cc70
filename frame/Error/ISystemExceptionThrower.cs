namespace QuarnLibrary;

/// <summary>An object that reports fatal errors to subscribed handlers instead of throwing them.</summary>
public interface ISystemExceptionThrower
{
    Unsubscriber<Action<QuarnSystemException>> SubscribeSystemException(Action<QuarnSystemException> func);
}
