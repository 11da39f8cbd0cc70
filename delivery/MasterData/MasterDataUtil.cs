using System.Globalization;
using System.Numerics;
using System.Security.Cryptography;

namespace QuarnLibrary;

/// <summary>Key unwrapping, table-key derivation, line splitting and file-name checks of the master-data pipeline.</summary>
public static class MasterDataUtil
{
    /// <summary>Unwraps <paramref name="cipherData"/> (a decimal integer) with the public key: c^e mod n, no padding.</summary>
    /// <returns>The result as little-endian two's-complement bytes, least significant first.</returns>
    /// <exception cref="FormatException">The text holds anything but the ASCII digits 0 to 9 (a sign or white space too).</exception>
    public static byte[] RSAPublicKeyDecryption(RSAParameters key, string cipherData)
    {
        ArgumentNullException.ThrowIfNull(cipherData);
        if (cipherData.Length == 0 || !cipherData.All(char.IsAsciiDigit))
        {
            throw new FormatException("CP could not be parsed: it must hold only the decimal digits 0 to 9.");
        }
        var c = BigInteger.Parse(cipherData, NumberStyles.None, CultureInfo.InvariantCulture);
        var e = new BigInteger(key.Exponent ?? throw new ArgumentException("The key has no exponent.", nameof(key)), isUnsigned: true, isBigEndian: true);
        var n = new BigInteger(key.Modulus ?? throw new ArgumentException("The key has no modulus.", nameof(key)), isUnsigned: true, isBigEndian: true);
        if (n.IsZero)
        {
            throw new ArgumentException("The key's modulus is zero.", nameof(key));
        }
        var m = BigInteger.ModPow(c, e, n);
        return m.ToByteArray();
    }

    /// <summary>The 32-byte table key: HMAC(HMAC(K1 under K2), under HMAC(K1 under K3)).</summary>
    public static byte[] PasswordMakeLogic(string k1, string k2, string k3)
    {
        byte[] m1 = BinaryUtil.ToUTF8(k1);
        byte[] a = makeHMAC(m1, BinaryUtil.ToUTF8(k2));
        byte[] b = makeHMAC(m1, BinaryUtil.ToUTF8(k3));
        return makeHMAC(a, b);
    }

    /// <summary>HMAC-SHA256 of the message under the key.</summary>
    public static byte[] makeHMAC(byte[] message, byte[] key) => HMACSHA256.HashData(key, message);

    /// <summary>Splits at the first delimiter: the text before it and everything after it ("" when there is none).</summary>
    public static StringPair Split2(string text, char delimiter)
    {
        int at = text.IndexOf(delimiter);
        return at < 0 ? new StringPair(text, "") : new StringPair(text[..at], text[(at + 1)..]);
    }

    /// <summary>Whether a name taken from downloaded data may be used in a file name: letters, digits, '.', '_' and '-', not "." or "..".</summary>
    public static bool IsSafeName(string? name, bool allowEmpty = false)
    {
        if (string.IsNullOrEmpty(name))
        {
            return allowEmpty && name != null;
        }
        if (name == "." || name == "..")
        {
            return false;
        }
        foreach (char ch in name)
        {
            bool ok = ch is (>= 'a' and <= 'z') or (>= 'A' and <= 'Z') or (>= '0' and <= '9') or '.' or '_' or '-';
            if (!ok)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>The file's full path in the folder; fails when the name is unsafe or the path would leave the folder.</summary>
    public static string PathUnder(string folder, string fileName)
    {
        if (!IsSafeName(fileName))
        {
            throw new InvalidDataException("Unsafe file name");
        }
        string root = Path.GetFullPath(folder);
        string full = Path.GetFullPath(Path.Combine(root, fileName));
        string prefix = Path.EndsInDirectorySeparator(root) ? root : root + Path.DirectorySeparatorChar;
        if (!full.StartsWith(prefix, StringComparison.Ordinal))
        {
            throw new InvalidDataException("Unsafe file name");
        }
        return full;
    }

    /// <summary>A stored value text as a T: text as it stands, numbers, booleans and enums parsed invariantly, other types from JSON.</summary>
    internal static T ConvertValue<T>(string raw)
    {
        var type = Nullable.GetUnderlyingType(typeof(T)) ?? typeof(T);
        if (type == typeof(string) || type == typeof(object))
        {
            return (T)(object)raw;
        }
        if (type.IsEnum)
        {
            return (T)Enum.Parse(type, raw.Trim(), ignoreCase: false);
        }
        if (type.IsPrimitive || type == typeof(decimal))
        {
            return (T)Convert.ChangeType(raw.Trim(), type, CultureInfo.InvariantCulture);
        }
        return Runway.JsonUtility.FromJson<T>(raw);
    }
}
