namespace QuarnLibrary;

/// <summary>Cipher stream over a file it opens itself, for reading enciphered cached content.</summary>
public class EncryptFileStream : EncryptStream
{
    private FileStream? m_FileStream;

    /// <summary>Opens an existing file for reading; mode and access are accepted for compatibility and not used.</summary>
    public EncryptFileStream(string path, FileMode mode, FileAccess access, VolatilePassword password, byte[] salt)
    {
        ArgumentNullException.ThrowIfNull(password);
        m_FileStream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        try
        {
            Init(m_FileStream, password.DeriveResourcePassword(), salt);
        }
        catch
        {
            // The constructor fails, so nobody else can close the file.
            m_FileStream.Dispose();
            m_FileStream = null;
            throw;
        }
    }

    protected override void Dispose(bool disposing)
    {
        base.Dispose(disposing);
        if (disposing)
        {
            m_FileStream?.Dispose();
        }
    }
}
