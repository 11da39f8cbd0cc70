using System.Buffers.Binary;
using Runway;

namespace QuarnLibrary;

/// <summary>Typed accessors over a key-value store with UTF-8 text keys and fixed little-endian value encodings.</summary>
public static class KeyValueLocatorUtil
{
    public static bool HasKey(IKeyValueLocator self, string key) => self.HasKey(BinaryUtil.ToUTF8(key));

    public static byte[] Get(IKeyValueLocator self, string key) => self.Get(BinaryUtil.ToUTF8(key));

    public static string GetString(IKeyValueLocator self, string key) => BinaryUtil.StringifyUTF8(Get(self, key));

    // The number readers go through BitConverter for its failure kinds: null gives an argument-null error,
    // an empty value an argument-out-of-range error and a short one an argument error. The platforms are little-endian.

    public static bool GetBool(IKeyValueLocator self, string key) => BitConverter.ToBoolean(Get(self, key), 0);

    public static int GetInt(IKeyValueLocator self, string key) => BitConverter.ToInt32(Get(self, key), 0);

    public static float GetFloat(IKeyValueLocator self, string key) => BitConverter.ToSingle(Get(self, key), 0);

    public static U GetEnum<U>(IKeyValueLocator self, string key) where U : struct, Enum
    {
        ulong raw = BitConverter.ToUInt64(Get(self, key), 0);
        // Conversion to the underlying type is checked: a number that does not fit fails with an overflow error.
        object underlying = Convert.ChangeType(raw, Enum.GetUnderlyingType(typeof(U)));
        return (U)Enum.ToObject(typeof(U), underlying);
    }

    public static U GetAny<U>(IKeyValueLocator self, string key)
    {
        // Records are read and written by the engine's JSON utility: compact, fields in declaration order.
        return JsonUtility.FromJson<U>(GetString(self, key));
    }

    public static string GetString(IKeyValueLocator self, string key, string defaultValue) => HasKey(self, key) ? GetString(self, key) : defaultValue;

    public static bool GetBool(IKeyValueLocator self, string key, bool defaultValue) => HasKey(self, key) ? GetBool(self, key) : defaultValue;

    public static int GetInt(IKeyValueLocator self, string key, int defaultValue) => HasKey(self, key) ? GetInt(self, key) : defaultValue;

    /// <summary>The stored float, or the integer default converted to float when the key is absent.</summary>
    public static float GetFloat(IKeyValueLocator self, string key, int defaultValue) => HasKey(self, key) ? GetFloat(self, key) : defaultValue;

    public static U GetEnum<U>(IKeyValueLocator self, string key, U defaultValue) where U : struct, Enum => HasKey(self, key) ? GetEnum<U>(self, key) : defaultValue;

    public static U GetAny<U>(IKeyValueLocator self, string key, U defaultValue) => HasKey(self, key) ? GetAny<U>(self, key) : defaultValue;

    public static bool Put(IKeyValueLocator self, string key, byte[] value) => self.Put(BinaryUtil.ToUTF8(key), value);

    public static bool Put(IKeyValueLocator self, string key, bool value) => Put(self, key, new[] { value ? (byte)1 : (byte)0 });

    public static bool Put(IKeyValueLocator self, string key, int value)
    {
        var bytes = new byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(bytes, value);
        return Put(self, key, bytes);
    }

    public static bool Put(IKeyValueLocator self, string key, float value)
    {
        var bytes = new byte[4];
        BinaryPrimitives.WriteSingleLittleEndian(bytes, value);
        return Put(self, key, bytes);
    }

    public static bool Put(IKeyValueLocator self, string key, string value)
    {
        byte[] keyBytes = BinaryUtil.ToUTF8(key);
        return self.Put(keyBytes, BinaryUtil.ToUTF8(value));
    }

    /// <summary>Stores an enumeration member as 8 bytes; a member with a negative value fails with an overflow error and writes nothing.</summary>
    public static bool Put<U>(IKeyValueLocator self, string key, U value) where U : struct, Enum
    {
        byte[] keyBytes = BinaryUtil.ToUTF8(key);
        ulong raw = Convert.ToUInt64(Convert.ChangeType(value, Enum.GetUnderlyingType(typeof(U))));
        var bytes = new byte[8];
        BinaryPrimitives.WriteUInt64LittleEndian(bytes, raw);
        return self.Put(keyBytes, bytes);
    }

    public static bool PutAny<U>(IKeyValueLocator self, string key, U value)
    {
        byte[] keyBytes = BinaryUtil.ToUTF8(key);
        return self.Put(keyBytes, BinaryUtil.ToUTF8(JsonUtility.ToJson(value)));
    }
}
