/*
 * Builds one encrypted, deflated table file in memory and measures the cost per line of loading
 * it. Setup makes the file, key and manifest entry once, and the cases only read them. Two cases
 * do the steps by hand into a string dictionary, while three hand the file to the table apply with
 * different stores behind it. The stores are replaced before each iteration, so the cases insert
 * into empty ones.
 */
using System.Collections.Concurrent;
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using BenchmarkDotNet.Attributes;
using QuarnLibrary;
using Support.MasterData;

namespace Bench.MasterData;

/// <summary>
/// Applying one 100,000-line table file (decrypt, check, inflate, split, store) into the in-memory store,
/// against the same steps done with the runtime's primitives into a concurrent dictionary.
/// </summary>
[MemoryDiagnoser]
public class TableApplyBenchmarks
{
    public const int LINES = 100_000;

    private byte[] m_File = [];
    private byte[] m_Key = [];
    private byte[] m_Iv = [];
    private MasterDataManifestEntry m_Entry;
    private MemoryKeyValueLocator m_Store = new();
    private ConcurrentDictionary<string, string> m_Dictionary = new(StringComparer.Ordinal);
    private PlainStore m_PlainStore = new();

    [GlobalSetup]
    public void Setup()
    {
        var text = new StringBuilder();
        for (int i = 0; i < LINES; i++)
        {
            if (i > 0)
            {
                text.Append('\n');
            }
            text.Append("tbl.record").Append(i).Append(',').Append(i * 7).Append(",name ").Append(i).Append(",rare");
        }
        byte[] deflated = MasterDataPublisher.Deflate(Encoding.UTF8.GetBytes(text.ToString()));
        // The checksum covers the deflated bytes, not the text. The entry must exist before the
        // next steps, which take the file name from it.
        m_Entry = new MasterDataManifestEntry { NS = "tbl", H = "h1", PX = "", C = MasterDataPublisher.Crc32Mpeg2(deflated) };
        m_Key = RandomNumberGenerator.GetBytes(32);
        // An MD5 digest is 16 bytes, the size of an AES block, so it serves as the IV. The
        // hand-written cases reuse it to decrypt what the publisher encrypted under the same file
        // name.
        m_Iv = MD5.HashData(Encoding.UTF8.GetBytes(m_Entry.BuildMasterDataFileName));
        m_File = MasterDataPublisher.Encrypt(deflated, m_Entry.BuildMasterDataFileName, m_Key);
    }

    /// <summary>
    /// Without new stores, later iterations would overwrite existing keys instead of inserting and
    /// growing, which costs differently.
    /// </summary>
    [IterationSetup]
    public void FreshStores()
    {
        m_Store = new MemoryKeyValueLocator();
        m_PlainStore = new PlainStore();
        m_Dictionary = new ConcurrentDictionary<string, string>(StringComparer.Ordinal);
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = LINES)]
    public int RuntimePrimitivesIntoConcurrentDictionary()
    {
        using var aes = Aes.Create();
        aes.Key = m_Key;
        byte[] plain = aes.DecryptCbc(m_File, m_Iv, PaddingMode.PKCS7);
        // The deflate data starts after the first 16 decrypted bytes; the checksum and the
        // inflater both skip them.
        var payload = plain.AsSpan(16);
        // Stands in for the cost of the check step: one CRC-32 pass over the payload, its result
        // used by the branch.
        if (System.IO.Hashing.Crc32.HashToUInt32(payload) == 0)
        {
            throw new InvalidDataException();
        }
        using var inflater = new DeflateStream(new MemoryStream(plain, 16, plain.Length - 16), CompressionMode.Decompress);
        using var reader = new StreamReader(inflater, Encoding.UTF8);
        string[] lines = reader.ReadToEnd().Split('\n');
        foreach (string line in lines)
        {
            // Splits at the first comma only: "tbl.record3,21,name 3,rare" gives key "tbl.record3"
            // and value "21,name 3,rare". A line with no comma becomes a key with an empty value.
            int comma = line.IndexOf(',');
            m_Dictionary[comma < 0 ? line : line[..comma]] = comma < 0 ? "" : line[(comma + 1)..];
        }
        return m_Dictionary.Count;
    }

    /// <summary>The baseline's steps storing what the table apply stores: the record and the list element of every line.</summary>
    [Benchmark(OperationsPerInvoke = LINES)]
    public int RuntimePrimitivesSameRecordsIntoConcurrentDictionary()
    {
        using var aes = Aes.Create();
        aes.Key = m_Key;
        byte[] plain = aes.DecryptCbc(m_File, m_Iv, PaddingMode.PKCS7);
        if (System.IO.Hashing.Crc32.HashToUInt32(plain.AsSpan(16)) == 0)
        {
            throw new InvalidDataException();
        }
        using var inflater = new DeflateStream(new MemoryStream(plain, 16, plain.Length - 16), CompressionMode.Decompress);
        using var reader = new StreamReader(inflater, Encoding.UTF8);
        string[] lines = reader.ReadToEnd().Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i];
            int comma = line.IndexOf(',');
            string key = comma < 0 ? line : line[..comma];
            string value = comma < 0 ? "" : line[(comma + 1)..];
            m_Dictionary["_ENTRY__" + key] = value;
            m_Dictionary["_NAMESAPCE__tbl_index_" + i] = "{\"Key\":\"" + key[(key.IndexOf('.') + 1)..] + "\",\"Value\":\"" + value + "\"}";
        }
        return m_Dictionary.Count;
    }

    /// <summary>The pipeline into a store as plain as the baseline's dictionary: what the table apply itself costs.</summary>
    [Benchmark(OperationsPerInvoke = LINES)]
    public int MasterDataTableApply()
    {
        MasterDataSystem.ApplyTableFile(m_PlainStore, m_Entry, m_File, m_Key, []);
        return m_PlainStore.Count;
    }

    /// <summary>The pipeline into the framework's thread-safe in-memory store (copies on every call, CRC-hashed keys).</summary>
    [Benchmark(OperationsPerInvoke = LINES)]
    public int MasterDataTableApplyIntoMemoryStore()
    {
        MasterDataSystem.ApplyTableFile(m_Store, m_Entry, m_File, m_Key, []);
        return m_Store.Count;
    }

    /// <summary>The same into the in-memory store as the table task writes it: every write checked against the restart generation.</summary>
    [Benchmark(OperationsPerInvoke = LINES)]
    public int MasterDataTableApplyIntoMemoryStoreThroughGenerationGate()
    {
        // The gate is created inside the measured call, so its cost is included, spread over all
        // the lines.
        MasterDataSystem.ApplyTableFile(new GenerationGate().Open(m_Store, 0), m_Entry, m_File, m_Key, []);
        return m_Store.Count;
    }

    /// <summary>A byte-keyed store over a concurrent dictionary that keeps the arrays it is given.</summary>
    private sealed class PlainStore : IKeyValueLocator
    {
        /// <summary>
        /// Arrays compare by reference by default; the comparer makes two arrays with equal bytes
        /// the same key.
        /// </summary>
        private readonly ConcurrentDictionary<byte[], byte[]> m_Entries = new(new ContentComparer());

        public int Count => m_Entries.Count;

        public bool isValid() => true;

        public bool HasKey(byte[] key) => m_Entries.ContainsKey(key);

        /// <summary>
        /// A missing key gives an empty array, just as a stored empty value does; HasKey tells them
        /// apart.
        /// </summary>
        public byte[] Get(byte[] key) => m_Entries.TryGetValue(key, out var v) ? v : [];

        public bool Put(byte[] key, byte[] value)
        {
            // Both arrays are kept without copying, so a caller must not change them afterwards:
            // an altered key could no longer be found.
            m_Entries[key] = value;
            return true;
        }

        public void Reset() => m_Entries.Clear();

        private sealed class ContentComparer : IEqualityComparer<byte[]>
        {
            /// <summary>
            /// A null array yields an empty span, so null and an empty array count as equal.
            /// </summary>
            public bool Equals(byte[]? x, byte[]? y) => x.AsSpan().SequenceEqual(y);

            public int GetHashCode(byte[] key)
            {
                var hash = new HashCode();
                // Hashes the contents, so arrays that Equals accepts get the same hash code.
                hash.AddBytes(key);
                return hash.ToHashCode();
            }
        }
    }
}
