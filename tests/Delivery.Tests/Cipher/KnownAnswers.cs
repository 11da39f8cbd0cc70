namespace Delivery.Tests.Cipher;

/// <summary>Vectors computed outside .NET (Python hashlib/hmac and an AES-ECB primitive), pinned here.</summary>
internal static class KnownAnswers
{
    public const string PASSWORD = "pass-word";
    public static readonly byte[] Salt = "salt01"u8.ToArray();
    public static readonly byte[] Plain48 = Enumerable.Range(0, 48).Select(i => (byte)i).ToArray();
    public const string CIPHER48 = "471a9f8582e2a9a1825f34a4530e2946d29aa3146ad221a5278a72b3fb733a290bc0d3b84eaa2b14f7751162077ebbb9";

    public const string EMPTY_SALT_PASSWORD = "abc";
    public static readonly byte[] EmptySaltPlain = "hello world, this is the test!!"u8.ToArray();
    public const string EMPTY_SALT_CIPHER = "220aaf925ea218269ce74decdfcef710f3767f0235e14c9dc8a0db0d4d95fc";

    /// <summary>Key file bytes 0..63.</summary>
    public static readonly byte[] KeyFile64 = Enumerable.Range(0, 64).Select(i => (byte)i).ToArray();
    public const string RESOURCE_PASSWORD64 = "f9d120376fb39b3be5bfc0494723e47be0a8d7196a3ccaa280e6196d69935b6e";

    /// <summary>AESUtil with iv text "iv-text" and key "key-text" (salt = MD5 of the iv bytes).</summary>
    public static readonly byte[] AesUtilPlain = "0123456789abcdefXYZ"u8.ToArray();
    public const string AESUTIL_CIPHER = "f0166f8fafc24d6d7317e6b48f532e58c668f9";
}
