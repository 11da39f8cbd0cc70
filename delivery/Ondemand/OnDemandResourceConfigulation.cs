namespace QuarnLibrary;

/// <summary>On-demand settings singleton; simulation modes are always off.</summary>
public class OnDemandResourceConfigulation : SingletonCS<OnDemandResourceConfigulation>
{
    public void Init(IKeyValueLocator kv)
    {
    }

    public bool IsSimulationMode => false;

    public bool IsFastSimulationMode => false;

    protected override void OnDispose()
    {
    }

    private struct SerializedStringList
    {
        public List<string> m_Strings;

        public SerializedStringList(List<string> strings)
        {
            m_Strings = strings;
        }
    }
}
