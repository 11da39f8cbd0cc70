/*
 * Hashes one seeded random buffer with both algorithms; their checksums differ by definition, so
 * only the times are comparable.
 */
using BenchmarkDotNet.Attributes;
using QuarnLibrary;

namespace Bench.Delivery;

/// <summary>CRC-32/MPEG-2 against the platform's (reflected) CRC-32 over 64 MiB.</summary>
[MemoryDiagnoser]
public class Crc32Benchmarks
{
    private byte[] m_Data = [];

    [GlobalSetup]
    public void Setup()
    {
        m_Data = new byte[64 * 1024 * 1024];
        new Random(2).NextBytes(m_Data);
    }

    [Benchmark(Baseline = true)]
    public uint PlatformCrc32() => System.IO.Hashing.Crc32.HashToUInt32(m_Data);

    [Benchmark]
    public uint SecurityHashCrc32Mpeg2()
    {
        // A new hasher for each invocation keeps the previous run's state out of the checksum.
        using var crc = new SecurityHashCrc32();
        crc.UpdateHash(m_Data);
        return crc.GetCRC32();
    }
}
