namespace Runway;

/// <summary>A hand-built animation graph: clip, clip-mixer and layer-mixer nodes feeding outputs bound to animators.</summary>
/// <remarks>
/// <see cref="Evaluate"/> advances every valid node by the step times its speed and then writes each output's blend to
/// its animator. A playing graph in <see cref="GraphTimeUpdate.GameTime"/> mode is evaluated in frame step 6 on scaled
/// time; in <see cref="GraphTimeUpdate.Manual"/> mode only explicit evaluation moves it.
/// </remarks>
public sealed class AnimationGraph
{
    private static readonly List<AnimationGraph> Playing = new();

    private readonly List<GraphNode> nodes = new();
    private readonly List<AnimationOutput> outputs = new();

    private AnimationGraph(string name) => Name = name;

    /// <summary>A new, stopped graph in game-time mode.</summary>
    public static AnimationGraph Create(string name = "Graph") => new(name);

    public string Name { get; }

    /// <summary>False once destroyed.</summary>
    public bool IsValid { get; private set; } = true;

    public bool IsPlaying { get; private set; }

    public GraphTimeUpdate TimeUpdateMode { get; set; } = GraphTimeUpdate.GameTime;

    /// <summary>The valid nodes of the graph, in creation order.</summary>
    public IReadOnlyList<GraphNode> Nodes => nodes;

    public IReadOnlyList<AnimationOutput> Outputs => outputs;

    /// <summary>Seconds of the last evaluation step.</summary>
    public double LastEvaluatedStep { get; private set; }

    /// <summary>Number of evaluations so far.</summary>
    public int EvaluationCount { get; private set; }

    public ClipNode CreateClip(AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        return Add(new ClipNode(this, clip));
    }

    public ClipMixerNode CreateClipMixer(int inputCount, bool normalizeWeights = false) => Add(new ClipMixerNode(this, inputCount, normalizeWeights));

    public LayerMixerNode CreateLayerMixer(int inputCount) => Add(new LayerMixerNode(this, inputCount));

    /// <summary>An output named <paramref name="name"/> that drives <paramref name="animator"/> (which stops advancing on its own).</summary>
    public AnimationOutput CreateOutput(string name, Animator? animator)
    {
        ThrowIfDestroyed();
        var o = new AnimationOutput(this, name, animator);
        outputs.Add(o);
        return o;
    }

    private T Add<T>(T node) where T : GraphNode
    {
        ThrowIfDestroyed();
        nodes.Add(node);
        return node;
    }

    private void ThrowIfDestroyed()
    {
        if (!IsValid) throw new InvalidOperationException($"The animation graph '{Name}' has been destroyed.");
    }

    public void Play()
    {
        if (!IsValid) return;
        IsPlaying = true;
        if (!Playing.Contains(this)) Playing.Add(this);
    }

    public void Stop()
    {
        IsPlaying = false;
        Playing.Remove(this);
    }

    /// <summary>Advances every node by <paramref name="seconds"/> (times its speed) and applies the outputs.</summary>
    public void Evaluate(float seconds = 0f)
    {
        if (!IsValid) return;
        LastEvaluatedStep = seconds;
        EvaluationCount++;
        for (var i = 0; i < nodes.Count; i++) nodes[i].Advance(seconds);
        for (var i = 0; i < outputs.Count; i++) outputs[i].Apply();
    }

    /// <summary>Destroys the graph with every node and output.</summary>
    public void Destroy()
    {
        if (!IsValid) return;
        Stop();
        IsValid = false;
        foreach (var n in nodes) n.Invalidate();
        foreach (var o in outputs) o.Invalidate();
        nodes.Clear();
        outputs.Clear();
    }

    internal void Forget(GraphNode node) => nodes.Remove(node);

    internal void Forget(AnimationOutput output) => outputs.Remove(output);

    /// <summary>Evaluates every playing game-time graph by the scaled frame time (frame step 6).</summary>
    internal static void EvaluatePlaying(float scaledDeltaTime)
    {
        for (var i = Playing.Count - 1; i >= 0; i--)
        {
            var g = Playing[i];
            if (g.TimeUpdateMode == GraphTimeUpdate.GameTime) g.Evaluate(scaledDeltaTime);
        }
    }

    internal static void ResetAll() => Playing.Clear();
}
