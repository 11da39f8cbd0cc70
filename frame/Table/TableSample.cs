using QuarnLibrary;

/// <summary>The framework's example table, with one table-level value.</summary>
public class TableSample : Table<TableSampleData>
{
    public const string EXT = ".tbl2";
    public const bool CREATE_HEADER_WINDOW = true;
    public const bool CREATE_PROPARTY_WINDOW = true;

    public int m_Value0;
}

/// <summary>One row of the example table.</summary>
[Serializable]
public class TableSampleData : TableData
{
    public string m_Comment = "";
    public int m_Parameter0;
}
