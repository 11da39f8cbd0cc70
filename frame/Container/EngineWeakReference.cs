using Runway;

/// <summary>A weak reference that also reports an engine object as gone once the engine has destroyed it.</summary>
public sealed class EngineWeakReference<T> where T : class
{
    private readonly WeakReference<T> m_Ptr;

    public EngineWeakReference(T target) => m_Ptr = new WeakReference<T>(target);

    /// <summary>False when the target was collected or, for an engine object, destroyed (<paramref name="obj"/> still refers to it then).</summary>
    public bool TryGetTarget(out T? obj)
    {
        if (!m_Ptr.TryGetTarget(out obj))
        {
            return false;
        }
        return obj is not EngineObject engineObject || EngineObject.IsAlive(engineObject);
    }
}
