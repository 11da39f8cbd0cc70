namespace Runway;

/// <summary>Stacks layers: each input has a weight and an optional avatar mask; later layers draw over earlier ones.</summary>
public sealed class LayerMixerNode : GraphNode
{
    private readonly AvatarMask?[] masks;

    internal LayerMixerNode(AnimationGraph graph, int inputCount) : base(graph, inputCount) => masks = new AvatarMask?[inputCount];

    public AvatarMask? GetLayerMask(int layer) => masks[layer];

    public void SetLayerMask(int layer, AvatarMask? mask)
    {
        if (IsValid) masks[layer] = mask;
    }

    internal override void Collect(float weight, AvatarMask? mask, List<ClipSample> into)
    {
        for (var i = 0; i < InputCount; i++)
            if (GetInput(i) is { } n && GetInputWeight(i) != 0f) n.Collect(weight * GetInputWeight(i), masks[i] ?? mask, into);
    }
}
