using System.Collections.Concurrent;
using BenchmarkDotNet.Attributes;
using QuarnLibrary;

namespace Bench.Services;

/// <summary>An int written and read back through the typed accessors on the in-memory store, against a concurrent dictionary.</summary>
[MemoryDiagnoser]
public class KeyValueLocatorBenchmarks
{
    private readonly ConcurrentDictionary<string, int> m_Dictionary = new();
    private readonly MemoryKeyValueLocator m_Store = new();
    private int m_Value;

    [Benchmark(Baseline = true)]
    public int ConcurrentDictionaryRoundTrip()
    {
        m_Dictionary["USER_STAGE_KEY"] = ++m_Value;
        return m_Dictionary["USER_STAGE_KEY"];
    }

    [Benchmark]
    public int KeyValueLocatorUtilIntRoundTrip()
    {
        KeyValueLocatorUtil.Put(m_Store, "USER_STAGE_KEY", ++m_Value);
        return KeyValueLocatorUtil.GetInt(m_Store, "USER_STAGE_KEY");
    }
}
