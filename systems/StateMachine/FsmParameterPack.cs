using Runway;

namespace QuarnLibrary;

/// <summary>A data asset holding global parameters shared by the flows of a controller.</summary>
public class FsmParameterPack : DataAsset
{
    [SerializeField] private List<FsmFlow.Parameter> m_Parameters = new();

    public List<FsmFlow.Parameter> Parameters => m_Parameters;

    /// <summary>Appends a bool parameter named "parameter".</summary>
    public void AddNewParameter() =>
        m_Parameters.Add(new FsmFlow.Parameter { m_Name = "parameter", m_Type = FsmFlow.E_PARAMETER_TYPE.BOOL, m_ReferenceIndex = -1 });

    /// <summary>Appends own-value copies of the given parameters whose names the pack lacks.</summary>
    public void AddParameters(List<FsmFlow.Parameter> parameters)
    {
        foreach (FsmFlow.Parameter parameter in parameters)
        {
            if (Contains(parameter.m_Name)) continue;
            FsmFlow.Parameter copy = parameter.Copy();
            copy.m_ReferenceIndex = -1;
            m_Parameters.Add(copy);
        }
    }

    public bool Contains(string name) => m_Parameters.Exists(p => p.m_Name == name);

    /// <summary>Exchanges two entries when both indices are valid and differ.</summary>
    public void Swap(int i, int j)
    {
        if (i == j || i < 0 || j < 0 || i >= m_Parameters.Count || j >= m_Parameters.Count) return;
        (m_Parameters[i], m_Parameters[j]) = (m_Parameters[j], m_Parameters[i]);
    }

    public void RemoveParameter(int index) => m_Parameters.RemoveAt(index);
}
