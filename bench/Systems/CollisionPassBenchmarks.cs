/*
 * Times a full collision pass over a crowd of mixed shapes that is laid out once. Setup fills the
 * push, attack and defend lists and registers the callbacks; Pass then sets the sub-step count and
 * runs the system's task update. Contacts reach OnContact, whose running total each pass returns.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using QuarnLibrary;
using Runway;
using Support.Fixture;

namespace Bench.Systems;

/// <summary>
/// One collision task pass over 200 moving colliders (circles, rectangles and capsules) in the push list, 20 of them
/// also attacking the other 180: with 4 push sub-steps, beside the single sub-step as the baseline.
/// </summary>
[MemoryDiagnoser]
public class CollisionPassBenchmarks
{
    private const int COLLIDERS = 200;
    private CollisionSystem m_System = null!;
    /// <summary>
    /// Not reset between passes, so Pass returns a total that keeps growing and not the contacts of
    /// one pass.
    /// </summary>
    private int m_Contacts;

    [Params(1, 4)]
    public int PushIteration;

    [GlobalSetup]
    public void Setup()
    {
        TestEngine.Reset();
        m_System = new Entity("collision").AddComponent<CollisionSystem>();
        // The fixed seed gives both sub-step settings the same layout, so their times can be
        // compared.
        var random = new Random(11);
        for (int i = 0; i < COLLIDERS; i++)
        {
            var collider = new CollisionCollider2D();
            switch (i % 3)
            {
                case 0: collider.AddPrimitive(new Circle2D(Vector2.Zero, 1f)); break;
                case 1: collider.AddPrimitive(new QuarnLibrary.Rectangle { m_Min = new Vector2(-1f, -1f), m_Max = new Vector2(1f, 1f) }); break;
                default: collider.AddPrimitive(new Capsule2D(new Vector2(0f, -1f), new Vector2(0f, 1f), 0.5f)); break;
            }
            var pos = new Vector2((float)random.NextDouble() * 60f, (float)random.NextDouble() * 60f);
            var step = new Vector2((float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f);
            collider.UpdateCollider(pos, pos - step, (float)random.NextDouble() * 90f, 0f);
            m_System.AddPushCollider(collider);
            // Colliders 0 to 19 attack and 20 to 199 defend; all 200 are in the push list as well.
            if (i < 20) m_System.AddAtkCollider(collider);
            else m_System.AddDfdCollider(collider);
        }
        m_System.EntryOnPushColliderCallback(OnContact);
        m_System.EntryOnHitColliderCallback(OnContact);
        // Lets a pair through only when its two sides differ.
        m_System.EntryNeedsExecutePushColliderHandler(static (a, b) => a != b);
    }

    [GlobalCleanup]
    public void Cleanup() => TestEngine.Reset();

    private void OnContact(HitInfo2D hit0, HitInfo2D hit1) => m_Contacts++;

    [Benchmark]
    public int Pass()
    {
        m_System.SetPushIteration(PushIteration);
        m_System.TaskUpdate();
        return m_Contacts;
    }
}
