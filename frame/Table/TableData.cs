namespace QuarnLibrary;

/// <summary>The empty base class of table rows.</summary>
[Serializable]
public class TableData
{
    public TableData()
    {
    }
}
