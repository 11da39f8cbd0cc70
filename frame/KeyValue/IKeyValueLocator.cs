namespace QuarnLibrary;

/// <summary>The persistent byte-keyed store supplied by the application; keys are compared by content.</summary>
/// <remarks>
/// The framework's content pipelines call it from thread-pool workers while the main thread also uses it,
/// so an implementation must accept concurrent calls, and <see cref="Get"/> of a missing key must answer an empty array.
/// </remarks>
public interface IKeyValueLocator
{
    bool isValid();

    bool HasKey(byte[] key);

    byte[] Get(byte[] key);

    bool Put(byte[] key, byte[] value);

    void Reset();
}
