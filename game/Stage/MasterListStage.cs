using Runway;

namespace Game;

/// <summary>The stage templates in play order.</summary>
public class MasterListStage : DataAsset
{
    public Template[] m_Stages = Array.Empty<Template>();

    public Template[] GetStages() => m_Stages;
}
