using System.Buffers;
using System.Collections.Concurrent;

namespace QuarnLibrary;

/// <summary>State shared by one download attempt's handler (network thread), writer (pool thread) and routine (main thread).</summary>
/// <remarks>Chunks live in arrays of the shared pool from the handler's copy until the writer has written them. The queue holds
/// at most <see cref="MAX_QUEUED_BYTES"/>: beyond that the handler waits for room, so a slow disk slows the transfer.</remarks>
internal sealed class WriteQueue
{
    /// <summary>The most bytes of chunk arrays the queue holds; the handler holds the transfer back beyond it. (A receive
    /// buffer whose size is not a power of two gets somewhat larger pooled arrays, which may pass it by less than one.)</summary>
    public const int MAX_QUEUED_BYTES = 4 * 1024 * 1024;

    private static long s_PeakQueued;

    public readonly ConcurrentQueue<ArraySegment<byte>> m_Buffer = new();

    // Released when the writer takes a chunk or stops the transfer; the handler waits on it while the queue is full.
    private readonly SemaphoreSlim m_Room = new(0);
    private long m_Queued;
    private volatile string? m_WriteFailure;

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

    /// <summary>The most bytes any queue held at once since the last reset (tests only).</summary>
    internal static long PeakQueuedBytes
    {
        get => Interlocked.Read(ref s_PeakQueued);
        set => Interlocked.Exchange(ref s_PeakQueued, value);
    }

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

    /// <summary>Why the partial file could not take the received bytes (a full disk, say), or null.</summary>
    public string? WriteFailure
    {
        get => m_WriteFailure;
        set => m_WriteFailure = value;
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

    /// <summary>Completes once a chunk of this size fits (an empty queue takes any chunk) or the writer stopped the transfer.</summary>
    public async System.Threading.Tasks.ValueTask WaitForRoomAsync(int size, CancellationToken token)
    {
        while (m_ContinueDownload)
        {
            long queued = Interlocked.Read(ref m_Queued);
            if (queued == 0 || queued + size <= MAX_QUEUED_BYTES)
            {
                return;
            }
            // A release from before this test only costs one more turn of the loop.
            await m_Room.WaitAsync(token).ConfigureAwait(false);
        }
    }

    /// <summary>Copies length bytes of data into a pooled array as large as data and queues it for the writer.</summary>
    /// <remarks>One array size for every chunk keeps the pool to one bucket, so it recycles arrays whatever the lengths the
    /// network delivers; the bound counts the arrays' sizes, which is what the queue holds.</remarks>
    public void Enqueue(byte[] data, int length)
    {
        byte[] chunk = ArrayPool<byte>.Shared.Rent(data.Length);
        Buffer.BlockCopy(data, 0, chunk, 0, length);
        long queued = Interlocked.Add(ref m_Queued, chunk.Length);
        long peak;
        while ((peak = Interlocked.Read(ref s_PeakQueued)) < queued && Interlocked.CompareExchange(ref s_PeakQueued, queued, peak) != peak)
        {
        }
        m_Buffer.Enqueue(new ArraySegment<byte>(chunk, 0, length));
    }

    /// <summary>Takes the oldest chunk; the writer gives it back with <see cref="Return"/> once written.</summary>
    public bool TryDequeue(out ArraySegment<byte> chunk)
    {
        if (!m_Buffer.TryDequeue(out chunk))
        {
            return false;
        }
        Interlocked.Add(ref m_Queued, -chunk.Array!.Length);
        WakeHandler();
        return true;
    }

    public static void Return(ArraySegment<byte> chunk) => ArrayPool<byte>.Shared.Return(chunk.Array!);

    /// <summary>Asks the engine to stop the transfer: the handler's next answer is false, also when it waits for room.</summary>
    public void StopTransfer()
    {
        m_ContinueDownload = false;
        WakeHandler();
    }

    /// <summary>Gives the chunks nobody will write back to the pool.</summary>
    public void DiscardQueued()
    {
        while (TryDequeue(out var chunk))
        {
            Return(chunk);
        }
    }

    private void WakeHandler()
    {
        if (m_Room.CurrentCount == 0)
        {
            m_Room.Release();
        }
    }
}
