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
    private long m_RangeStart = -1;
    private int m_HeadersSeen;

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

    /// <summary>First byte position of a 206 answer's Content-Range, or -1.</summary>
    public long RangeStart => Interlocked.Read(ref m_RangeStart);

    /// <summary>The response's headers arrived (set before any chunk is queued).</summary>
    public bool HeadersSeen => Volatile.Read(ref m_HeadersSeen) != 0;

    public void SetResponse(long code, long rangeStart)
    {
        Interlocked.Exchange(ref m_Code, code);
        Interlocked.Exchange(ref m_RangeStart, rangeStart);
        Volatile.Write(ref m_HeadersSeen, 1);
    }
}
