using System.Security.Cryptography;

namespace QuarnLibrary;

/// <summary>Holds the resource key file's bytes and derives the resource password from them on request.</summary>
[Sensitive]
public sealed class VolatilePassword
{
    public const string SUFFIX_BASE = "_key.bytes";

    private readonly byte[]? m_Base;

    private VolatilePassword(byte[]? bytes)
    {
        m_Base = bytes;
    }

    /// <summary>Makes a password holder over key-file bytes already in memory (no copy is made).</summary>
    internal static VolatilePassword FromBytes(byte[]? bytes) => new VolatilePassword(bytes);

    /// <summary>Reads the key file path + "_key.bytes" from the streaming-assets folder; not started (add it to a group).</summary>
    public static PriorityTask<VolatilePassword> Create(string path)
    {
        var reader = new StreamingAssetsReader(path + SUFFIX_BASE);
        return reader.next<VolatilePassword>(bytes => new VolatilePassword(bytes));
    }

    /// <summary>
    /// The resource password: hex of HMAC(B, A) with H = SHA256(M), A = HMAC(H, M), B = HMAC(M, SHA256(M)).
    /// Computed anew on every call; fails when the key file was missing.
    /// </summary>
    public string DeriveResourcePassword()
    {
        byte[] m = m_Base ?? throw new ArgumentNullException(nameof(m_Base), "The resource key file was not loaded.");
        byte[] h = SHA256.HashData(m);
        byte[] a;
        using (var hmac = new HMACSHA256(h))
        {
            a = hmac.ComputeHash(m);
        }
        byte[] b;
        using (var hmac = new HMACSHA256(m))
        {
            b = hmac.ComputeHash(SHA256.HashData(m));
        }
        byte[] c;
        using (var hmac = new HMACSHA256(b))
        {
            c = hmac.ComputeHash(a);
        }
        string text = Convert.ToHexStringLower(c);
        CryptographicOperations.ZeroMemory(h);
        CryptographicOperations.ZeroMemory(a);
        CryptographicOperations.ZeroMemory(b);
        CryptographicOperations.ZeroMemory(c);
        return text;
    }

    /// <summary>Never reveals the password; use <see cref="DeriveResourcePassword"/>.</summary>
    public override string ToString() => nameof(VolatilePassword);
}
