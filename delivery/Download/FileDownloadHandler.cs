using Runway;

namespace QuarnLibrary;

/// <summary>Engine download handler that hands each received chunk to the attempt's writer queue, holding the transfer back
/// while the queue is full.</summary>
internal sealed class FileDownloadHandler : DownloadHandlerScript
{
    private int m_Downloaded;
    private readonly WriteQueue m_Queue;

    public FileDownloadHandler(byte[] buffer, WriteQueue queue)
        : base(buffer)
    {
        m_Queue = queue;
    }

    protected override void ReceiveResponseHeaders(long responseCode, IReadOnlyDictionary<string, string> headers)
    {
        var range = ContentRange.None;
        if (responseCode == 206 && headers.TryGetValue("Content-Range", out string? text))
        {
            range = ContentRange.Parse(text);
        }
        m_Queue.SetResponse(responseCode, range);
    }

    // Every chunk is queued in an array as large as the receive buffer.
    protected override System.Threading.Tasks.ValueTask WaitForRoomAsync(int dataLength, CancellationToken token) =>
        m_Queue.WaitForRoomAsync(ReceiveBuffer!.Length, token);

    protected override bool ReceiveData(byte[] data, int dataLength)
    {
        // Once the writer has stopped, nothing more is queued: nobody would write it.
        if (!m_Queue.m_ContinueDownload)
        {
            return false;
        }
        m_Queue.Enqueue(data, dataLength);
        Interlocked.Add(ref m_Downloaded, dataLength);
        return m_Queue.m_ContinueDownload;
    }

    protected override void ReceiveContentLengthHeader(ulong contentLength)
    {
        m_Queue.m_ContentLength = contentLength;
        base.ReceiveContentLengthHeader(contentLength);
    }

    protected override void CompleteContent()
    {
        // Before the end flag, so a writer that sees the end also sees whether the body was whole.
        m_Queue.BodyComplete = true;
        m_Queue.m_DownloadFinised = true;
    }

    protected override float GetProgress()
    {
        ulong length = m_Queue.m_ContentLength;
        return length == 0 ? -1f : (float)Volatile.Read(ref m_Downloaded) / length;
    }
}
