/*
 * Turns single elements of type T into bytes and back, for containers such as LRUDictionary that
 * build their own dumps. The container stores Code once per element type and compares it before
 * reading. The elements then follow with no type mark of their own, so Read only makes sense on
 * bytes that Write produced for the same T. CodeOf, Write and Read each list the supported types,
 * and the three lists have to agree.
 */
using System.Text;

namespace QuarnLibrary;

/// <summary>Fixed encoders of the element types that a container's byte dump can carry.</summary>
/// <remarks>
/// Each supported type has a one-byte code written ahead of its elements, so that a dump made for other element
/// types is refused. Only these types are read; no type names are taken from the data.
/// </remarks>
internal static class BinaryElementCodec<T>
{
    /// <summary>
    /// Worked out once per T. An unsupported type is kept as 0 and refused in Code, so the caller
    /// gets the NotSupportedException itself rather than one wrapped in a
    /// TypeInitializationException.
    /// </summary>
    private static readonly byte ms_Code = CodeOf(typeof(T));

    public static byte Code => ms_Code == 0 ? throw new NotSupportedException($"Type {typeof(T)} has no byte-dump encoding.") : ms_Code;

    private static byte CodeOf(Type type)
    {
        // GetTypeCode reports an enum as its underlying type, so this test comes first: an
        // int-based enum gets 0x80 | 6 = 0x86, where the switch alone would give 6.
        if (type.IsEnum)
        {
            // Enumerations travel as their underlying number; the code keeps them apart from plain numbers.
            return (byte)(0x80 | CodeOf(Enum.GetUnderlyingType(type)));
        }
        return Type.GetTypeCode(type) switch
        {
            TypeCode.Boolean => 1,
            TypeCode.Byte => 2,
            TypeCode.SByte => 3,
            TypeCode.Int16 => 4,
            TypeCode.UInt16 => 5,
            TypeCode.Int32 => 6,
            TypeCode.UInt32 => 7,
            TypeCode.Int64 => 8,
            TypeCode.UInt64 => 9,
            TypeCode.Single => 10,
            TypeCode.Double => 11,
            TypeCode.Char => 12,
            TypeCode.String => 13,
            TypeCode.Decimal => 14,
            _ when type == typeof(Guid) => 15,
            _ when type == typeof(byte[]) => 16,
            _ => 0,
        };
    }

    public static void Write(BinaryWriter writer, T value)
    {
        object? boxed = value;
        if (typeof(T).IsEnum)
        {
            // A boxed enum matches none of the number cases below, so it is reboxed as its
            // underlying type.
            boxed = Convert.ChangeType(boxed, Enum.GetUnderlyingType(typeof(T)));
        }
        switch (boxed)
        {
            case bool v: writer.Write(v); break;
            case byte v: writer.Write(v); break;
            case sbyte v: writer.Write(v); break;
            case short v: writer.Write(v); break;
            case ushort v: writer.Write(v); break;
            case int v: writer.Write(v); break;
            case uint v: writer.Write(v); break;
            case long v: writer.Write(v); break;
            case ulong v: writer.Write(v); break;
            case float v: writer.Write(v); break;
            case double v: writer.Write(v); break;
            // Stored as a 16-bit number because BinaryWriter refuses a lone surrogate passed as a
            // char.
            case char v: writer.Write((ushort)v); break;
            case decimal v: writer.Write(v); break;
            case Guid v: writer.Write(v.ToByteArray()); break;
            case string v:
                // The presence flag tells text from null: "ab" takes four bytes (flag, length 2,
                // two letters), null just the zero flag.
                writer.Write(true);
                writer.Write(v);
                break;
            case byte[] v:
                writer.Write(true);
                writer.Write(v.Length);
                writer.Write(v);
                break;
            case null:
                // Only the reference types (text and byte arrays) can be absent.
                writer.Write(false);
                break;
            default:
                throw new NotSupportedException($"Type {typeof(T)} has no byte-dump encoding.");
        }
    }

    public static T Read(BinaryReader reader)
    {
        Type type = typeof(T).IsEnum ? Enum.GetUnderlyingType(typeof(T)) : typeof(T);
        object? value = Type.GetTypeCode(type) switch
        {
            TypeCode.Boolean => reader.ReadBoolean(),
            TypeCode.Byte => reader.ReadByte(),
            TypeCode.SByte => reader.ReadSByte(),
            TypeCode.Int16 => reader.ReadInt16(),
            TypeCode.UInt16 => reader.ReadUInt16(),
            TypeCode.Int32 => reader.ReadInt32(),
            TypeCode.UInt32 => reader.ReadUInt32(),
            TypeCode.Int64 => reader.ReadInt64(),
            TypeCode.UInt64 => reader.ReadUInt64(),
            TypeCode.Single => reader.ReadSingle(),
            TypeCode.Double => reader.ReadDouble(),
            TypeCode.Char => (char)reader.ReadUInt16(),
            TypeCode.Decimal => reader.ReadDecimal(),
            TypeCode.String => reader.ReadBoolean() ? reader.ReadString() : null,
            _ when type == typeof(Guid) => new Guid(ReadExactly(reader, 16)),
            _ when type == typeof(byte[]) => reader.ReadBoolean() ? ReadExactly(reader, ReadLength(reader)) : null,
            _ => throw new NotSupportedException($"Type {typeof(T)} has no byte-dump encoding."),
        };
        if (typeof(T).IsEnum)
        {
            // A number that matches no named member of the enum is kept as it is.
            value = Enum.ToObject(typeof(T), value!);
        }
        return (T)value!;
    }

    private static int ReadLength(BinaryReader reader)
    {
        int length = reader.ReadInt32();
        // Checked before ReadExactly allocates: a length of 10 with 6 bytes left is refused, while
        // 0 passes and gives an empty array. Needs a seekable stream.
        if (length < 0 || length > reader.BaseStream.Length - reader.BaseStream.Position)
        {
            throw new InvalidDataException("Element length outside the dump.");
        }
        return length;
    }

    private static byte[] ReadExactly(BinaryReader reader, int count)
    {
        // ReadBytes returns a shorter array at the end of the stream instead of throwing, so the
        // count is compared here; LRUDictionary.FromBinary turns the exception into
        // InvalidDataException.
        byte[] bytes = reader.ReadBytes(count);
        if (bytes.Length != count)
        {
            throw new EndOfStreamException();
        }
        return bytes;
    }

    /// <summary>
    /// Emits no byte order mark and throws on malformed text instead of substituting characters;
    /// that error is an ArgumentException, which LRUDictionary.FromBinary catches.
    /// </summary>
    internal static readonly Encoding Utf8 = new UTF8Encoding(false, true);
}
