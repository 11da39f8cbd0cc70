using Runway;

namespace QuarnLibrary;

/// <summary>A controller's run-time copy of one flow: its tag and parameter copies over the shared asset.</summary>
public class FsmFlowRuntime
{
    /// <summary>The flow's tag, used for lookups by tag.</summary>
    public string? Tag { get; set; }

    /// <summary>Copies of the asset's parameters; run-time values live here.</summary>
    public List<FsmFlow.Parameter>? Parameters { get; private set; }

    /// <summary>The shared asset, never written by the controller.</summary>
    public FsmFlow FsmFlow { get; private set; }

    public FsmFlowRuntime(FsmFlow fsmFlow)
    {
        FsmFlow = fsmFlow;
        if (!EngineObject.IsAlive(fsmFlow)) return;
        Tag = fsmFlow.GetTag();
        Parameters = new List<FsmFlow.Parameter>(fsmFlow.m_Parameters.Count);
        foreach (FsmFlow.Parameter parameter in fsmFlow.m_Parameters) Parameters.Add(parameter.Copy());
    }
}
