using System.IO.Compression;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;

namespace Support.MasterData;

/// <summary>
/// Test-side publisher of master data, written independently of the product: an RSA key pair made at run time,
/// the catalog key wrapped as c = m^d mod n, files as AES-256-CBC (IV = MD5 of an IV text) over 16 lead bytes
/// and raw DEFLATE, tables checked by a bitwise CRC-32/MPEG-2.
/// </summary>
public sealed class MasterDataPublisher : IDisposable
{
    private readonly RSA m_Rsa;
    private readonly RSAParameters m_Private;

    public MasterDataPublisher(string catalogIvText = "fx-ivtx")
    {
        CatalogIvText = catalogIvText;
        m_Rsa = RSA.Create(2048);
        m_Private = m_Rsa.ExportParameters(true);
        PublicKeyPem = m_Rsa.ExportSubjectPublicKeyInfoPem();
        CatalogKey = RandomNumberGenerator.GetBytes(32);
    }

    /// <summary>The public key as a PEM SubjectPublicKeyInfo text.</summary>
    public string PublicKeyPem { get; }

    public string CatalogIvText { get; }

    /// <summary>The AES-256 key of the catalog file.</summary>
    public byte[] CatalogKey { get; }

    /// <summary>Wraps key material (big-endian) with the private key: the decimal text of m^d mod n.</summary>
    public string Wrap(byte[] material)
    {
        var m = new BigInteger(material, isUnsigned: true, isBigEndian: true);
        var d = new BigInteger(m_Private.D!, isUnsigned: true, isBigEndian: true);
        var n = new BigInteger(m_Private.Modulus!, isUnsigned: true, isBigEndian: true);
        return BigInteger.ModPow(m, d, n).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The catalog key behind 16 random bytes of padding material (first byte non-zero), wrapped.</summary>
    public string WrappedCatalogKey()
    {
        byte[] lead = RandomNumberGenerator.GetBytes(16);
        lead[0] = (byte)(lead[0] | 0x40);
        return Wrap(lead.Concat(CatalogKey).ToArray());
    }

    /// <summary>Key material of 20 bytes only: too short to hold a catalog key.</summary>
    public string WrappedShortKey()
    {
        byte[] material = RandomNumberGenerator.GetBytes(20);
        material[0] |= 0x40;
        return Wrap(material);
    }

    /// <summary>The table key: HMAC-SHA256(key B, message A), A = HMAC(key K2, K1), B = HMAC(key K3, K1).</summary>
    public static byte[] TableKey(string k1, string k2, string k3)
    {
        byte[] m = Encoding.UTF8.GetBytes(k1);
        byte[] a = HMACSHA256.HashData(Encoding.UTF8.GetBytes(k2), m);
        byte[] b = HMACSHA256.HashData(Encoding.UTF8.GetBytes(k3), m);
        return HMACSHA256.HashData(b, a);
    }

    public static byte[] Deflate(byte[] data)
    {
        using var output = new MemoryStream();
        using (var deflate = new DeflateStream(output, CompressionLevel.Fastest, leaveOpen: true))
        {
            deflate.Write(data);
        }
        return output.ToArray();
    }

    /// <summary>AES-256-CBC/PKCS#7 of 16 random lead bytes followed by the payload; IV = MD5(UTF-8 IV text).</summary>
    public static byte[] Encrypt(byte[] payload, string ivText, byte[] key)
    {
        using var aes = Aes.Create();
        aes.Key = key;
        byte[] iv = MD5.HashData(Encoding.UTF8.GetBytes(ivText));
        return aes.EncryptCbc(RandomNumberGenerator.GetBytes(16).Concat(payload).ToArray(), iv, PaddingMode.PKCS7);
    }

    /// <summary>CRC-32/MPEG-2, bit by bit: polynomial 0x04C11DB7, MSB first, register starts at all ones, no final XOR.</summary>
    public static uint Crc32Mpeg2(byte[] data)
    {
        uint crc = 0xFFFFFFFF;
        foreach (byte b in data)
        {
            crc ^= (uint)b << 24;
            for (int i = 0; i < 8; i++)
            {
                crc = (crc & 0x80000000) != 0 ? (crc << 1) ^ 0x04C11DB7 : crc << 1;
            }
        }
        return crc;
    }

    public void Dispose() => m_Rsa.Dispose();
}
