using System.Numerics;
using BenchmarkDotNet.Attributes;
using Runway;
using Support.Fixture;

namespace Bench.Physics;

/// <summary>
/// One physics step with 100 and with 1,000 moving bodies among 2,000 still colliders (boxes and spheres, half of them
/// triggers) spread over a 200 x 200 field. The moving bodies are kinematic spheres (half triggers) that circle around
/// their own points, so they keep entering and leaving still colliders. The 100-body step is the baseline.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBench
{
    private Rigidbody[] bodies = [];
    private Vector3[] centres = [];
    private float phase;

    private void Build(int moving)
    {
        TestEngine.Reset();
        Log.ConsoleEnabled = false;
        var random = new Random(42);
        for (var i = 0; i < 2000; i++)
        {
            var e = new Entity("still" + i);
            e.Transform.Position = new Vector3(random.NextSingle() * 200f - 100f, 0f, random.NextSingle() * 200f - 100f);
            Collider c;
            if (i % 2 == 0)
            {
                var box = e.AddComponent<BoxCollider>();
                box.Size = new Vector3(1f + random.NextSingle(), 1f, 1f + random.NextSingle());
                c = box;
            }
            else
            {
                var sphere = e.AddComponent<SphereCollider>();
                sphere.Radius = 0.5f + random.NextSingle() * 0.5f;
                c = sphere;
            }
            c.IsTrigger = i % 4 < 2;
        }
        bodies = new Rigidbody[moving];
        centres = new Vector3[moving];
        for (var i = 0; i < moving; i++)
        {
            var e = new Entity("body" + i);
            centres[i] = new Vector3(random.NextSingle() * 200f - 100f, 0f, random.NextSingle() * 200f - 100f);
            e.Transform.Position = centres[i];
            var s = e.AddComponent<SphereCollider>();
            s.Radius = 0.5f;
            s.IsTrigger = i % 2 == 0;
            var rb = e.AddComponent<Rigidbody>();
            rb.IsKinematic = true;
            rb.UseGravity = false;
            bodies[i] = rb;
        }
        // Warm the buffers up to their working size.
        for (var i = 0; i < 1000; i++) Step();
    }

    [GlobalSetup(Target = nameof(Step100))]
    public void Setup100() => Build(100);

    [GlobalSetup(Target = nameof(Step1000))]
    public void Setup1000() => Build(1000);

    [GlobalCleanup]
    public void Cleanup() => TestEngine.Reset();

    private void Step()
    {
        phase += 0.05f;
        for (var i = 0; i < bodies.Length; i++)
        {
            var a = phase + i;
            bodies[i].MovePosition(centres[i] + new Vector3(MathF.Sin(a) * 4f, 0f, MathF.Cos(a) * 4f));
        }
        Runway.Physics.Simulate(0.02f);
    }

    [Benchmark(Baseline = true, Description = "step, 100 moving")]
    public void Step100() => Step();

    [Benchmark(Description = "step, 1000 moving")]
    public void Step1000() => Step();
}
