/*
 * Times the intersection tests for four pairings of spheres and capsules on shapes made once in
 * Setup. Each benchmark walks its array, tests each shape against the one at the next index and
 * returns the number of hits, so the calls have a result that is used.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using QuarnLibrary;

namespace Bench.Systems;

/// <summary>Shape tests per call over 1,024 pre-made shape pairs (about a third in contact), beside the sphere pair as the baseline.</summary>
[MemoryDiagnoser]
public class IntersectionBenchmarks
{
    /// <summary>
    /// Must stay a power of two, since the benchmarks wrap the partner index with a mask: for i =
    /// 1023, 1024 &amp; 1023 gives 0.
    /// </summary>
    private const int COUNT = 1024;
    private Sphere[] m_Spheres = null!;
    private Capsule[] m_Capsules = null!;
    private Capsule[] m_ParallelCapsules = null!;

    [GlobalSetup]
    public void Setup()
    {
        var random = new Random(7);
        Vector3 Point() => new((float)random.NextDouble() * 10f, (float)random.NextDouble() * 10f, (float)random.NextDouble() * 10f);
        m_Spheres = new Sphere[COUNT];
        m_Capsules = new Capsule[COUNT];
        m_ParallelCapsules = new Capsule[COUNT];
        for (int i = 0; i < COUNT; i++)
        {
            m_Spheres[i] = new Sphere(Point(), 1.5f);
            Vector3 start = Point();
            // The axis runs 0 to 5 units along each coordinate, so directions and lengths vary
            // from capsule to capsule.
            m_Capsules[i] = new Capsule(start, start + Point() * 0.5f, 1f);
            // Every axis is 4 units along x, so each tested pair is parallel; the start points are
            // those of the general capsules.
            m_ParallelCapsules[i] = new Capsule(start, start + new Vector3(4f, 0f, 0f), 1f);
        }
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = COUNT)]
    public int SphereSphere()
    {
        int hits = 0;
        for (int i = 0; i < COUNT; i++)
            if (MathExt.FindIntersection(m_Spheres[i], m_Spheres[(i + 1) & (COUNT - 1)], out _, out _)) hits++;
        return hits;
    }

    [Benchmark(OperationsPerInvoke = COUNT)]
    public int SphereCapsule()
    {
        int hits = 0;
        for (int i = 0; i < COUNT; i++)
            if (MathExt.FindIntersection(m_Spheres[i], m_Capsules[(i + 1) & (COUNT - 1)], out _, out _)) hits++;
        return hits;
    }

    [Benchmark(OperationsPerInvoke = COUNT)]
    public int CapsuleCapsule()
    {
        int hits = 0;
        for (int i = 0; i < COUNT; i++)
            if (MathExt.FindIntersection(m_Capsules[i], m_Capsules[(i + 1) & (COUNT - 1)], out _, out _)) hits++;
        return hits;
    }

    [Benchmark(OperationsPerInvoke = COUNT)]
    public int ParallelCapsuleCapsule()
    {
        int hits = 0;
        for (int i = 0; i < COUNT; i++)
            if (MathExt.FindIntersection(m_ParallelCapsules[i], m_ParallelCapsules[(i + 1) & (COUNT - 1)], out _, out _)) hits++;
        return hits;
    }
}
