using System.Diagnostics;
using Runway;

namespace QuarnLibrary;

/// <summary>One try of a download: its request, the queue the request's handler fills and the writer that empties it.</summary>
internal sealed class DownloadAttempt
{
    private Stopwatch? m_Watch;
    private string? m_AcceptRanges;
    private bool m_TimedOut;

    public DownloadAttempt(WriteQueue queue, System.Threading.Tasks.Task writer, bool ranged)
    {
        Queue = queue;
        Writer = writer;
        Ranged = ranged;
    }

    /// <summary>The attempt's request, from when it is made until <see cref="DropRequest"/>.</summary>
    public WebRequest? Request { get; set; }

    public WriteQueue Queue { get; }

    public System.Threading.Tasks.Task Writer { get; }

    /// <summary>The request asks for the bytes after the partial file.</summary>
    public bool Ranged { get; }

    /// <summary>Sends the request and starts the clock of the downloader's own time-out.</summary>
    public void Send()
    {
        Request!.SendWebRequest();
        m_Watch = Stopwatch.StartNew();
    }

    /// <summary>Aborts the request once more whole seconds than the limit have passed since it was sent.</summary>
    public void AbortWhenLate(int timeoutSeconds)
    {
        if (!m_TimedOut && m_Watch!.ElapsedMilliseconds / 1000 > timeoutSeconds)
        {
            m_TimedOut = true;
            Request!.Abort();
        }
    }

    /// <summary>Tells the writer the transfer is over and keeps what the finished request said about ranges and time.</summary>
    public void EndTransfer()
    {
        Queue.m_DownloadFinised = true;
        m_TimedOut |= Request!.IsTimedOut;
        m_AcceptRanges = Request.GetResponseHeader("Accept-Ranges");
    }

    /// <summary>What came back, once the writer has ended.</summary>
    public AttemptAnswer Answer() => new(
        ResponseCode: Request!.ResponseCode,
        AcceptRanges: m_AcceptRanges,
        NetworkError: Request.IsNetworkError,
        TimedOut: m_TimedOut,
        WriterFaulted: Writer.IsFaulted,
        TransferStopped: !Queue.m_ContinueDownload && Queue.WriteFailure == null,
        WriteFailed: Queue.WriteFailure != null,
        FileWrong: Queue.m_Error,
        FileRefused: Queue.m_ClearFile);

    /// <summary>Releases the request (and its handler); later calls do nothing.</summary>
    public void DropRequest()
    {
        Request?.Dispose();
        Request = null;
    }
}
