namespace QuarnLibrary;

/// <summary>Hands resolved values from a serialised object to the copy deserialised from it, per GUID, oldest first.</summary>
public class WeakReferenceDeserializedCache<T> : SingletonCS<WeakReferenceDeserializedCache<T>>
{
    private readonly Dictionary<string, Queue<T>> m_Cache = new(StringComparer.Ordinal);

    public void Enqueue(string key, T elem)
    {
        if (!m_Cache.TryGetValue(key, out var queue))
        {
            queue = new Queue<T>();
            m_Cache[key] = queue;
        }
        queue.Enqueue(elem);
    }

    public bool HasQueue(string key) => m_Cache.TryGetValue(key, out var queue) && queue.Count > 0;

    public T Dequeue(string key) => m_Cache.TryGetValue(key, out var queue) ? queue.Dequeue() : default!;

    protected override void OnDispose()
    {
    }

    internal static WeakReferenceDeserializedCache<T> Instance => GetInstance() ?? CreateInstance();
}
