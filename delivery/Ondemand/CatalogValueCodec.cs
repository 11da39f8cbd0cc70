using System.Text;
using Runway;

namespace QuarnLibrary;

/// <summary>
/// Byte form of catalog records in the store: "ODC1", a line with the record kind, then the record's JSON.
/// The kind line lets a lookup tell a record of another kind from the one it asked for.
/// </summary>
internal static class CatalogValueCodec
{
    private const string MAGIC = "ODC1";
    public const string KIND_TEXT_LIST = "TextList";

    [Serializable]
    private sealed class TextList
    {
        public List<string> m_Items = new();
    }

    public static byte[] Encode(object record) => Encode(record.GetType().Name, JsonUtility.ToJson(record));

    public static byte[] EncodeTextList(List<string> items) => Encode(KIND_TEXT_LIST, JsonUtility.ToJson(new TextList { m_Items = items }));

    private static byte[] Encode(string kind, string json) => Encoding.UTF8.GetBytes(MAGIC + "\n" + kind + "\n" + json);

    /// <summary>The record, or null when the value holds another kind; a malformed value fails.</summary>
    public static T? Decode<T>(byte[] value) where T : class
    {
        var (kind, json) = Split(value);
        return kind == typeof(T).Name ? JsonUtility.FromJson<T>(json) : null;
    }

    /// <summary>The stored text list; a value of another kind fails.</summary>
    public static List<string> DecodeTextList(byte[] value)
    {
        var (kind, json) = Split(value);
        if (kind != KIND_TEXT_LIST)
        {
            throw new InvalidDataException("The stored value is a " + kind + ", not a text list.");
        }
        return JsonUtility.FromJson<TextList>(json).m_Items ?? new List<string>();
    }

    private static (string Kind, string Json) Split(byte[] value)
    {
        string text = Encoding.UTF8.GetString(value);
        string[] parts = text.Split('\n', 3);
        if (parts.Length != 3 || parts[0] != MAGIC)
        {
            throw new InvalidDataException("Not a catalog record.");
        }
        return (parts[1], parts[2]);
    }
}
