/*
 * Compares both texts ordinally, so separately built pairs with the same contents are equal.
 */
namespace QuarnLibrary;

/// <summary>A serialisable record of two texts.</summary>
[Serializable]
public struct StringPair : IEquatable<StringPair>
{
    public string Key;
    public string Value;

    public StringPair(string k, string v)
    {
        Key = k;
        Value = v;
    }

    public readonly bool Equals(StringPair other) => Key == other.Key && Value == other.Value;

    public override readonly bool Equals(object? obj) => obj is StringPair other && Equals(other);

    /// <summary>
    /// Combine accepts null, so a default pair hashes without throwing.
    /// </summary>
    public override readonly int GetHashCode() => HashCode.Combine(Key, Value);
}
