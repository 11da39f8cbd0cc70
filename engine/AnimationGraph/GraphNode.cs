namespace Runway;

/// <summary>A node of an animation graph: weighted inputs, a local time, a speed and a done mark.</summary>
/// <remarks>
/// Nodes belong to one graph and stay valid until destroyed (alone or with their graph). Calls on a destroyed node
/// do nothing and reads give defaults, so stale handles are harmless.
/// </remarks>
public abstract class GraphNode
{
    private readonly GraphNode?[] inputs;
    private readonly float[] weights;

    private protected GraphNode(AnimationGraph graph, int inputCount)
    {
        Graph = graph;
        inputs = new GraphNode?[inputCount];
        weights = new float[inputCount];
    }

    /// <summary>The graph that owns the node.</summary>
    public AnimationGraph Graph { get; }

    /// <summary>False once the node or its graph has been destroyed.</summary>
    public bool IsValid { get; private set; } = true;

    public int InputCount => inputs.Length;

    /// <summary>Local time in seconds.</summary>
    public double Time { get; set; }

    /// <summary>Multiplies the time step this node advances by.</summary>
    public double Speed { get; set; } = 1.0;

    /// <summary>A mark for callers (a finished fade, a played-out clip); the graph does not read it.</summary>
    public bool IsDone { get; set; }

    /// <summary>The node connected to an input, or null.</summary>
    public GraphNode? GetInput(int index) => IsValid && inputs[index] is { IsValid: true } n ? n : null;

    public float GetInputWeight(int index) => IsValid ? weights[index] : 0f;

    public void SetInputWeight(int index, float weight)
    {
        if (IsValid) weights[index] = weight;
    }

    /// <summary>Connects a node of the same graph to an input (replacing what was there) with a weight.</summary>
    public void ConnectInput(int index, GraphNode source, float weight = 0f)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (!IsValid || !source.IsValid) return;
        if (source.Graph != Graph) throw new ArgumentException("Nodes of different graphs cannot be connected.", nameof(source));
        if (ReferenceEquals(source, this)) throw new ArgumentException("A node cannot feed itself.", nameof(source));
        inputs[index] = source;
        weights[index] = weight;
    }

    /// <summary>Empties an input; its weight is kept.</summary>
    public void DisconnectInput(int index)
    {
        if (IsValid) inputs[index] = null;
    }

    /// <summary>Destroys the node; inputs of other nodes that held it read as empty from now on.</summary>
    public void Destroy()
    {
        if (!IsValid) return;
        IsValid = false;
        Array.Clear(inputs);
        Graph.Forget(this);
    }

    internal void Invalidate()
    {
        IsValid = false;
        Array.Clear(inputs);
    }

    internal virtual void Advance(double seconds) => Time += seconds * Speed;

    /// <summary>Walks the inputs with their effective weights; a mixer may normalise them.</summary>
    internal virtual void Collect(float weight, AvatarMask? mask, List<ClipSample> into)
    {
        for (var i = 0; i < inputs.Length; i++)
            if (GetInput(i) is { } n && weights[i] != 0f) n.Collect(weight * weights[i], mask, into);
    }
}
