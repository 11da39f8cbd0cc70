using System.Numerics;

namespace Runway;

/// <summary>The end of an animation graph: takes a source node and shows its blend on an animator's object.</summary>
/// <remarks>
/// Binding an animator switches it to manual update so that the graph alone moves it. After each evaluation the
/// weighted blend of the clips' display motions is written to the renderers under the animator (a renderer is
/// reached by a masked layer only when the mask includes its object's name).
/// </remarks>
public sealed class AnimationOutput
{
    private readonly List<ClipSample> samples = new();

    internal AnimationOutput(AnimationGraph graph, string name, Animator? animator)
    {
        Graph = graph;
        Name = name;
        Target = animator;
        if (animator is not null && EngineObject.IsAlive(animator)) animator.ManualUpdate = true;
    }

    public AnimationGraph Graph { get; }

    public string Name { get; }

    /// <summary>The animator this output drives, or null.</summary>
    public Animator? Target { get; }

    /// <summary>The node whose blend the output shows, or null.</summary>
    public GraphNode? Source { get; private set; }

    public bool IsValid { get; private set; } = true;

    /// <summary>The clips shown by the last evaluation with their effective weights.</summary>
    public IReadOnlyList<ClipSample> Samples => samples;

    public void SetSource(GraphNode? node)
    {
        if (!IsValid) return;
        if (node is not null && node.Graph != Graph) throw new ArgumentException("The source belongs to another graph.", nameof(node));
        Source = node;
    }

    /// <summary>Removes the output from its graph; its animator keeps the last pose shown.</summary>
    public void Destroy()
    {
        if (!IsValid) return;
        IsValid = false;
        Graph.Forget(this);
    }

    internal void Invalidate() => IsValid = false;

    internal void Apply()
    {
        samples.Clear();
        if (Source is { IsValid: true } s) s.Collect(1f, null, samples);
        if (Target is null || !EngineObject.IsAlive(Target) || Target.MotionAmount == 0f) return;
        foreach (var r in Target.Entity.GetComponentsInChildren<MeshRenderer>(true))
        {
            var sum = new Matrix4x4();
            var total = 0f;
            foreach (var c in samples)
            {
                if (c.Mask is { } m && !m.Includes(r.Entity.Name)) continue;
                sum += c.Clip.Sample(c.Time) * c.Weight;
                total += c.Weight;
            }
            if (total < 1f) sum += Matrix4x4.Identity * (1f - total);
            else if (total > 1f) sum *= 1f / total;
            r.DisplayOffset = total == 0f ? Matrix4x4.Identity : sum;
        }
    }
}
