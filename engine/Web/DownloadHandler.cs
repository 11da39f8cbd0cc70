namespace Runway;

/// <summary>Receives the body of a web request as it arrives; its receive callbacks may run on any thread.</summary>
public abstract class DownloadHandler : IDisposable
{
    private long received;
    private long contentLength = -1;

    /// <summary>The buffer the request reads the body into; null lets the request use its own.</summary>
    protected internal virtual byte[]? ReceiveBuffer => null;

    /// <summary>Bytes received so far.</summary>
    public long ReceivedBytes => Interlocked.Read(ref received);

    /// <summary>Takes dataLength bytes of the body; answering false stops the transfer.</summary>
    protected internal abstract bool ReceiveData(byte[] data, int dataLength);

    /// <summary>
    /// Awaited before each received piece of dataLength bytes is handed to <see cref="ReceiveData"/>; a handler that cannot
    /// take more yet completes it later, and the transfer reads no further meanwhile. Aborting the request cancels the token.
    /// </summary>
    protected internal virtual ValueTask WaitForRoomAsync(int dataLength, CancellationToken token) => ValueTask.CompletedTask;

    /// <summary>Called once when the response's status line and headers arrived, before any body bytes.</summary>
    protected internal virtual void ReceiveResponseHeaders(long responseCode, IReadOnlyDictionary<string, string> headers)
    {
    }

    /// <summary>Called once with the Content-Length of the response, when it has one.</summary>
    protected internal virtual void ReceiveContentLengthHeader(ulong contentLength)
    {
        Interlocked.Exchange(ref this.contentLength, (long)Math.Min(contentLength, long.MaxValue));
    }

    /// <summary>Called after the whole body arrived.</summary>
    protected internal virtual void CompleteContent()
    {
    }

    /// <summary>Download progress from 0 to 1; 0 while the length is unknown.</summary>
    protected internal virtual float GetProgress()
    {
        long length = Interlocked.Read(ref contentLength);
        return length > 0 ? Math.Clamp((float)ReceivedBytes / length, 0f, 1f) : 0f;
    }

    internal async ValueTask<bool> DeliverAsync(byte[] data, int length, CancellationToken token)
    {
        await WaitForRoomAsync(length, token).ConfigureAwait(false);
        Interlocked.Add(ref received, length);
        return ReceiveData(data, length);
    }

    /// <summary>The collected body, for handlers that keep it; null otherwise.</summary>
    public virtual byte[]? Data => null;

    /// <summary>The collected body as UTF-8 text, or null.</summary>
    public string? Text => Data is byte[] d ? System.Text.Encoding.UTF8.GetString(d) : null;

    public virtual void Dispose()
    {
        GC.SuppressFinalize(this);
    }
}
