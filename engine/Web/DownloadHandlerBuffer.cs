namespace Runway;

/// <summary>Collects the whole body in memory (the default handler of a request).</summary>
public class DownloadHandlerBuffer : DownloadHandler
{
    private readonly MemoryStream body = new();
    private readonly object gate = new();

    protected internal override bool ReceiveData(byte[] data, int dataLength)
    {
        lock (gate)
        {
            body.Write(data, 0, dataLength);
        }
        return true;
    }

    public override byte[]? Data
    {
        get
        {
            lock (gate)
            {
                return body.ToArray();
            }
        }
    }
}
