/*
 * Runs two passes over one 4 MiB in-memory buffer of seeded random bytes: a single encrypting
 * call, and a read through the stream in 64 KiB chunks.
 */
using System.Security.Cryptography;
using BenchmarkDotNet.Attributes;
using QuarnLibrary;

namespace Bench.Delivery;

/// <summary>Deciphering through the cipher stream against raw AES-128-ECB over the same bytes.</summary>
[MemoryDiagnoser]
public class CipherStreamBenchmarks
{
    private const int SIZE = 4 * 1024 * 1024;
    private byte[] m_Data = [];
    private byte[] m_Output = [];
    private byte[] m_Chunk = [];
    private Aes m_Aes = null!;
    private MemoryStream m_Source = null!;
    private EncryptStream m_Stream = null!;

    [GlobalSetup]
    public void Setup()
    {
        m_Data = new byte[SIZE];
        new Random(1).NextBytes(m_Data);
        m_Output = new byte[SIZE];
        m_Chunk = new byte[64 * 1024];
        m_Aes = Aes.Create();
        m_Aes.Key = new byte[16];
        m_Source = new MemoryStream(m_Data, writable: false);
        m_Stream = new EncryptStream(m_Source, "bench-password", "bench-salt"u8.ToArray()) { autoDisposeBaseStream = false };
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        m_Stream.Dispose();
        m_Aes.Dispose();
    }

    /// <summary>
    /// Without padding the input must be whole 16-byte blocks: 4 MiB is 262,144 of them, and the
    /// output has the same size.
    /// </summary>
    [Benchmark(Baseline = true)]
    public int RawAesEcb() => m_Aes.EncryptEcb(m_Data, m_Output, PaddingMode.None);

    [Benchmark]
    public long CipherStreamRead()
    {
        // Invocations share the stream and leave it at its end, so without this rewind the next
        // one would read nothing.
        m_Stream.Position = 0;
        long total = 0;
        int read;
        while ((read = m_Stream.Read(m_Chunk, 0, m_Chunk.Length)) > 0)
        {
            total += read;
        }
        return total;
    }
}
