using System.Globalization;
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
        long rangeStart = -1;
        if (responseCode == 206 && headers.TryGetValue("Content-Range", out string? range))
        {
            rangeStart = ParseRangeStart(range);
        }
        m_Queue.SetResponse(responseCode, rangeStart);
    }

    /// <summary>The first byte position of "bytes first-last/total", or -1.</summary>
    internal static long ParseRangeStart(string contentRange)
    {
        string text = contentRange.Trim();
        if (!text.StartsWith("bytes ", StringComparison.OrdinalIgnoreCase))
        {
            return -1;
        }
        text = text[6..].TrimStart();
        int dash = text.IndexOf('-');
        if (dash <= 0)
        {
            return -1;
        }
        return long.TryParse(text.AsSpan(0, dash), NumberStyles.None, CultureInfo.InvariantCulture, out long start) ? start : -1;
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
        m_Queue.m_DownloadFinised = true;
    }

    protected override float GetProgress()
    {
        ulong length = m_Queue.m_ContentLength;
        return length == 0 ? -1f : (float)Volatile.Read(ref m_Downloaded) / length;
    }
}
