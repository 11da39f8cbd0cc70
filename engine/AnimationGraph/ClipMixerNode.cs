namespace Runway;

/// <summary>Blends clip inputs by weight; with normalised weights the connected weights are scaled to sum to 1.</summary>
public sealed class ClipMixerNode : GraphNode
{
    internal ClipMixerNode(AnimationGraph graph, int inputCount, bool normalizeWeights) : base(graph, inputCount)
        => NormalizeWeights = normalizeWeights;

    public bool NormalizeWeights { get; set; }

    internal override void Collect(float weight, AvatarMask? mask, List<ClipSample> into)
    {
        var scale = 1f;
        if (NormalizeWeights)
        {
            var sum = 0f;
            for (var i = 0; i < InputCount; i++)
                if (GetInput(i) is not null) sum += GetInputWeight(i);
            if (sum > 0f) scale = 1f / sum;
        }
        for (var i = 0; i < InputCount; i++)
            if (GetInput(i) is { } n && GetInputWeight(i) != 0f) n.Collect(weight * GetInputWeight(i) * scale, mask, into);
    }
}
