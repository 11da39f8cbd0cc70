namespace Runway;

/// <summary>Collects the whole body in memory (the default handler of a request).</summary>
public class DownloadHandlerBuffer : DownloadHandler
{
    private readonly MemoryStream m_Body = new();
    private readonly object m_Lock = new();

    protected internal override bool ReceiveData(byte[] data, int dataLength)
    {
        lock (m_Lock)
        {
            m_Body.Write(data, 0, dataLength);
        }
        return true;
    }

    public override byte[]? Data
    {
        get
        {
            lock (m_Lock)
            {
                return m_Body.ToArray();
            }
        }
    }
}
