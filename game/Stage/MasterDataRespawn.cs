using Runway;

namespace Game;

/// <summary>One racer slot: the racer template, its airplane template and the slot number pairing them.</summary>
public class MasterDataRespawn : DataAsset
{
    public Template? m_Character;
    public Template? m_Airplane;
    public int m_Index;

    public int Index => m_Index;

    public Template? GetCharacterData() => m_Character;

    public Template? GetAirplaneData() => m_Airplane;
}
