namespace QuarnLibrary;

/// <summary>Callback helpers.</summary>
public static class DelegateUtil
{
    /// <summary>The number of callbacks subscribed to a multicast callback; 0 for none.</summary>
    public static int GetLength(this Delegate? self) => self is null ? 0 : self.GetInvocationList().Length;
}
