namespace QuarnLibrary;

/// <summary>The record of "hash.json": the wrapped catalog key material and the current catalog hash.</summary>
[Serializable]
public struct HashFile
{
    /// <summary>The catalog key material wrapped with the publisher's RSA private key, as a decimal integer.</summary>
    public string CP;

    /// <summary>Hash of the current catalog; part of the catalog's file name.</summary>
    public string H;

    /// <summary><see cref="CP"/> unwrapped; filled by the hash parse step, never read from JSON.</summary>
    [NonSerialized]
    public byte[] DecryptedCP;

    public readonly bool IsValid() => !string.IsNullOrEmpty(CP) && !string.IsNullOrEmpty(H);
}
