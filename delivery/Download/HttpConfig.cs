namespace QuarnLibrary;

/// <summary>Connection time-out settings kept for applications; nothing in delivery reads them.</summary>
public class HttpConfig : SingletonCS<HttpConfig>
{
    public int ConnectionTimeoutTotalTime { get; set; }
    public int ConnectionTimeoutNoData { get; set; }

    protected override void OnDispose()
    {
    }
}
