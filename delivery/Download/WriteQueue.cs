using System.Collections.Concurrent;

namespace QuarnLibrary;

/// <summary>State shared by one download attempt's handler (network thread), writer (pool thread) and routine (main thread).</summary>
internal sealed class WriteQueue
{
    public readonly ConcurrentQueue<byte[]> m_Buffer = new();

    private int m_Finished;
    private int m_Continue = 1;
    private long m_Length;
    private int m_ErrorFlag;
    private int m_ClearFlag;
    private long m_Code;
    private long m_RangeFirst = -1;
    private long m_RangeLast = -1;
    private long m_RangeTotal = -1;
    private int m_HeadersSeen;
    private int m_BodyComplete;

    public readonly List<string> m_ErrorMsg = new();

    public bool m_DownloadFinised
    {
        get => Volatile.Read(ref m_Finished) != 0;
        set => Volatile.Write(ref m_Finished, value ? 1 : 0);
    }

    public bool m_ContinueDownload
    {
        get => Volatile.Read(ref m_Continue) != 0;
        set => Volatile.Write(ref m_Continue, value ? 1 : 0);
    }

    public ulong m_ContentLength
    {
        get => (ulong)Interlocked.Read(ref m_Length);
        set => Interlocked.Exchange(ref m_Length, (long)value);
    }

    public bool m_Error
    {
        get => Volatile.Read(ref m_ErrorFlag) != 0;
        set => Volatile.Write(ref m_ErrorFlag, value ? 1 : 0);
    }

    public bool m_ClearFile
    {
        get => Volatile.Read(ref m_ClearFlag) != 0;
        set => Volatile.Write(ref m_ClearFlag, value ? 1 : 0);
    }

    /// <summary>Status code of the response, once its headers arrived.</summary>
    public long ResponseCode => Interlocked.Read(ref m_Code);

    /// <summary>First byte position of a 206 answer's Content-Range, or -1 when it has none that parses.</summary>
    public long RangeFirst => Interlocked.Read(ref m_RangeFirst);

    /// <summary>Last byte position of a 206 answer's Content-Range, or -1.</summary>
    public long RangeLast => Interlocked.Read(ref m_RangeLast);

    /// <summary>Total length a 206 answer's Content-Range gives, or -1 when unknown ("*") or absent.</summary>
    public long RangeTotal => Interlocked.Read(ref m_RangeTotal);

    /// <summary>The response's headers arrived (set before any chunk is queued).</summary>
    public bool HeadersSeen => Volatile.Read(ref m_HeadersSeen) != 0;

    /// <summary>The body ended normally: every byte the server sent arrived (set before the end flag).</summary>
    public bool BodyComplete
    {
        get => Volatile.Read(ref m_BodyComplete) != 0;
        set => Volatile.Write(ref m_BodyComplete, value ? 1 : 0);
    }

    public void SetResponse(long code, ContentRange range)
    {
        Interlocked.Exchange(ref m_Code, code);
        Interlocked.Exchange(ref m_RangeFirst, range.First);
        Interlocked.Exchange(ref m_RangeLast, range.Last);
        Interlocked.Exchange(ref m_RangeTotal, range.Total);
        Volatile.Write(ref m_HeadersSeen, 1);
    }
}
