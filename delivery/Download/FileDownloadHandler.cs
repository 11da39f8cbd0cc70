using Runway;

namespace QuarnLibrary;

/// <summary>Engine download handler that hands each received chunk to the attempt's writer queue.</summary>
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

    protected override bool ReceiveData(byte[] data, int dataLength)
    {
        byte[] chunk = new byte[dataLength];
        Buffer.BlockCopy(data, 0, chunk, 0, dataLength);
        m_Queue.m_Buffer.Enqueue(chunk);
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
