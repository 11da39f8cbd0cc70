namespace Runway;

/// <summary>An asset loaded from a bundle: its payload bytes, its kind and, for text kinds, its text.</summary>
public sealed class TextAsset : DataAsset
{
    private readonly byte[] bytes;

    public TextAsset()
        : this("", [], "bytes", "")
    {
    }

    public TextAsset(string name, byte[] bytes, string kind, string guid)
    {
        Name = name;
        this.bytes = bytes;
        Kind = kind;
        Guid = guid;
    }

    /// <summary>The payload kind named by the bundle's manifest ("text", "json", "bytes", "png", "wav").</summary>
    public string Kind { get; }

    public string Guid { get; }

    public byte[] Bytes => bytes;

    /// <summary>The payload as UTF-8 text.</summary>
    public string Text => System.Text.Encoding.UTF8.GetString(bytes);
}
