using Runway;

namespace QuarnLibrary;

/// <summary>An authored state-machine flow: ordered states with condition-guarded transitions, own parameters and global parameter packs.</summary>
public partial class FsmFlow : DataAsset
{
    /// <summary>No index: an own-value parameter, no parent state, or a global condition.</summary>
    public static readonly int INVALID_INDEX = -1;

    /// <summary>The empty text.</summary>
    public static readonly string INVALID_TEXT = "";

    /// <summary>The value of a <see cref="E_PARAMETER_TYPE.CALLBACK"/> parameter: a condition computed by the application.</summary>
    public delegate bool ConditionEventHandler(int fromStateId, int ToStateId);

    [SerializeField] private string m_Tag;

    [Obsolete("StateAssetsを使用してください")]
    public List<State> m_States;

    [SerializeField] private List<FsmStateAsset> m_StateAssets;
    [SerializeField] private List<FsmParameterPack> m_GlobalParameterPacks;

    /// <summary>The flow's own parameters, in the order that <see cref="Condition.m_ParameterId"/> indexes.</summary>
    public List<Parameter> m_Parameters;

    public FsmFlow()
    {
        m_Tag = INVALID_TEXT;
#pragma warning disable CS0618
        m_States = new();
#pragma warning restore CS0618
        m_StateAssets = new();
        m_GlobalParameterPacks = new();
        m_Parameters = new();
    }

    /// <summary>The states; a state's id is its index.</summary>
    public List<FsmStateAsset> StateAssets => m_StateAssets;

    /// <summary>Packs whose parameters become a controller's global parameters.</summary>
    public List<FsmParameterPack> GlobalParameterPacks
    {
        get => m_GlobalParameterPacks;
        set => m_GlobalParameterPacks = value;
    }

    public string GetTag() => m_Tag;

    [Obsolete("元のFsmFlowファイルを書き換えてしまうので使用しないでください")]
    public void SetTag(string tag) => m_Tag = tag;

    private bool TryGetStateAsset(int index, out FsmStateAsset? stateAsset)
    {
        if (index >= 0 && index < m_StateAssets.Count)
        {
            stateAsset = m_StateAssets[index];
            return true;
        }
        stateAsset = null;
        return false;
    }

    /// <summary>The state record at index, or none (used by the controller).</summary>
    internal State? GetStateRecord(int index) => TryGetStateAsset(index, out var asset) && asset is not null ? asset.State : null;
}
