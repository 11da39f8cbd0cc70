namespace QuarnLibrary;

/// <summary>List helpers.</summary>
public static class ListUtil
{
    /// <summary>Appends <paramref name="val"/> unless the list already holds an equal element.</summary>
    public static void AddUnique<T>(List<T> list, T val)
    {
        if (!list.Contains(val))
        {
            list.Add(val);
        }
    }
}
