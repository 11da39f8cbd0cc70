using System.Buffers;
using System.Text.Json;

namespace QuarnLibrary;

/// <summary>Writes the JSON of a <see cref="StringPair"/> exactly as the engine's JSON utility does, fast for plain text.</summary>
/// <remarks>Texts of printable ASCII that the default JSON encoder leaves unescaped are copied as they stand; any other text goes through the JSON writer.</remarks>
internal sealed class PairJsonWriter
{
    private static readonly byte[] s_Head = "{\"Key\":\""u8.ToArray();
    private static readonly byte[] s_Middle = "\",\"Value\":\""u8.ToArray();
    private static readonly byte[] s_Tail = "\"}"u8.ToArray();

    private readonly ArrayBufferWriter<byte> m_Buffer = new(256);
    private Utf8JsonWriter? m_Writer;

    /// <summary>The JSON of the pair whose texts are the given valid UTF-8 bytes.</summary>
    public byte[] Write(ReadOnlySpan<byte> key, ReadOnlySpan<byte> value)
    {
        if (IsPlain(key) && IsPlain(value))
        {
            var bytes = new byte[s_Head.Length + key.Length + s_Middle.Length + value.Length + s_Tail.Length];
            var span = bytes.AsSpan();
            s_Head.CopyTo(span);
            span = span[s_Head.Length..];
            key.CopyTo(span);
            span = span[key.Length..];
            s_Middle.CopyTo(span);
            span = span[s_Middle.Length..];
            value.CopyTo(span);
            s_Tail.CopyTo(span[value.Length..]);
            return bytes;
        }
        return Write(System.Text.Encoding.UTF8.GetString(key), System.Text.Encoding.UTF8.GetString(value));
    }

    public byte[] Write(string key, string value)
    {
        m_Buffer.Clear();
        if (m_Writer == null)
        {
            m_Writer = new Utf8JsonWriter(m_Buffer);
        }
        else
        {
            m_Writer.Reset();
        }
        m_Writer.WriteStartObject();
        m_Writer.WriteString("Key", key);
        m_Writer.WriteString("Value", value);
        m_Writer.WriteEndObject();
        m_Writer.Flush();
        return m_Buffer.WrittenSpan.ToArray();
    }

    // Printable ASCII that the default encoder does not escape (it escapes quote, backslash and the HTML-sensitive & ' + < > `).
    private static bool IsPlain(ReadOnlySpan<byte> text)
    {
        foreach (byte ch in text)
        {
            if (ch < 0x20 || ch > 0x7E || ch is (byte)'"' or (byte)'\\' or (byte)'&' or (byte)'\'' or (byte)'+' or (byte)'<' or (byte)'>' or (byte)'`')
            {
                return false;
            }
        }
        return true;
    }
}
