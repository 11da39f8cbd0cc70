using System.Formats.Nrbf;
using System.Runtime.Serialization;
using System.Text;

namespace Game;

/// <summary>Reads and writes a binary-format stream whose root object is one string, and nothing else.</summary>
public static class NrbfStringFile
{
    private const byte SerializedStreamHeader = 0;
    private const byte BinaryObjectString = 6;
    private const byte MessageEnd = 11;

    /// <summary>Writes the header, one string record with object id 1, and the message end.</summary>
    public static void Write(Stream stream, string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        using var writer = new BinaryWriter(stream, new UTF8Encoding(false), leaveOpen: true);
        writer.Write(SerializedStreamHeader);
        writer.Write(1);   // root id
        writer.Write(-1);  // header id
        writer.Write(1);   // major version
        writer.Write(0);   // minor version
        writer.Write(BinaryObjectString);
        writer.Write(1);   // object id
        writer.Write(text); // 7-bit length-prefixed UTF-8
        writer.Write(MessageEnd);
        writer.Flush();
    }

    /// <summary>Reads the root string; any other layout (other records, other root, trailing bytes) is refused.</summary>
    /// <exception cref="InvalidDataException">The stream is not exactly one root string.</exception>
    public static string Read(Stream stream)
    {
        SerializationRecord root;
        IReadOnlyDictionary<SerializationRecordId, SerializationRecord> records;
        try
        {
            root = NrbfDecoder.Decode(stream, out records, options: null, leaveOpen: true);
        }
        catch (Exception e) when (e is SerializationException or NotSupportedException or EndOfStreamException
                                      or DecoderFallbackException or ArgumentException or IOException)
        {
            throw new InvalidDataException("The stream is not a valid binary-format stream.", e);
        }
        if (root is not PrimitiveTypeRecord<string> text || root.RecordType != SerializationRecordType.BinaryObjectString)
        {
            throw new InvalidDataException("The stream's root object is not a string.");
        }
        if (records.Count != 1)
        {
            throw new InvalidDataException("The stream holds more than its root string.");
        }
        if (stream.CanSeek && stream.Position != stream.Length)
        {
            throw new InvalidDataException("The stream has bytes after its message end.");
        }
        return text.Value;
    }
}
