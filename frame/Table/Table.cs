using Runway;

namespace QuarnLibrary;

/// <summary>A data asset holding a list of rows in authored order.</summary>
public class Table<T> : DataAsset where T : new()
{
    public List<T> m_List = new();

    /// <summary>The row list itself; callers see and may change the live list.</summary>
    public List<T> GetList() => m_List;

    /// <summary>Replaces the row list with the given one (no copy).</summary>
    public void SetList(List<T> list) => m_List = list;

    private T GetData(int index) => m_List[index];
}
