namespace Runway;

/// <summary>A graph node that plays one clip: its time advances by the graph's step times its speed.</summary>
public sealed class ClipNode : GraphNode
{
    internal ClipNode(AnimationGraph graph, AnimationClip clip) : base(graph, 0) => Clip = clip;

    public AnimationClip Clip { get; }

    internal override void Collect(float weight, AvatarMask? mask, List<ClipSample> into)
    {
        if (weight != 0f) into.Add(new ClipSample(Clip, Time, weight, mask));
    }
}
