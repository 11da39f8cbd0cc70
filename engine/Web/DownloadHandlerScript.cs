namespace Runway;

/// <summary>Base of handlers that process the body themselves through a preallocated receive buffer.</summary>
public abstract class DownloadHandlerScript : DownloadHandler
{
    private readonly byte[] buffer;

    protected DownloadHandlerScript(byte[] preallocatedBuffer)
    {
        ArgumentNullException.ThrowIfNull(preallocatedBuffer);
        if (preallocatedBuffer.Length == 0)
        {
            throw new ArgumentException("The receive buffer must not be empty.", nameof(preallocatedBuffer));
        }
        buffer = preallocatedBuffer;
    }

    protected internal override byte[]? ReceiveBuffer => buffer;
}
