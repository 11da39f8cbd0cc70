namespace QuarnLibrary;

/// <summary>Reference counts kept in a map from key to integer.</summary>
public static class DictionaryUtil
{
    /// <summary>Adds one to the key's count, adding the key with 1 when absent.</summary>
    public static void CountUp<T>(Dictionary<T, int> dict, T key) where T : notnull
    {
        if (dict.TryGetValue(key, out int count))
        {
            dict[key] = count + 1;
        }
        else
        {
            dict.Add(key, 1);
        }
    }

    /// <summary>Takes one from the key's count and removes the key once its count would reach 0.</summary>
    public static void CountDownAndRemove<T>(Dictionary<T, int> dict, T key) where T : notnull
    {
        if (!dict.TryGetValue(key, out int count))
        {
            return;
        }
        if (count > 1)
        {
            dict[key] = count - 1;
        }
        else
        {
            dict.Remove(key);
        }
    }
}
