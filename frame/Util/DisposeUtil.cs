namespace QuarnLibrary;

/// <summary>Disposes every element of a collection or every value of a dictionary.</summary>
public static class DisposeUtil
{
    public static void DisposeALL<T>(ICollection<T> li) where T : IDisposable
    {
        foreach (var item in li)
        {
            item.Dispose();
        }
    }

    public static void DisposeALL<TKey, TValue>(IDictionary<TKey, TValue> dict) where TValue : IDisposable
    {
        foreach (var pair in dict)
        {
            pair.Value.Dispose();
        }
    }
}
