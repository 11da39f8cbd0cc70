using System.Security.Cryptography;

namespace QuarnLibrary;

/// <summary>File digest helpers.</summary>
public static class HashUtil
{
    /// <summary>The raw 16-byte MD5 digest of the whole file.</summary>
    public static byte[] GetFileMD5(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        return MD5.HashData(stream);
    }
}
