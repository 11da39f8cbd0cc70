/*
 * Spawns one airplane and one racer from a master data record. The airplane comes first because
 * the racer's own Initalized takes it as an argument. BasicStage calls Initalized and then reads
 * the getters, which give null for whatever was not spawned.
 */
using Runway;

namespace Game;

/// <summary>Where one racer and its airplane are spawned when the stage sets itself up.</summary>
public class CharacterRespawnZone : Component
{
    public MasterDataRespawn? m_MasterDataRespawn;
    public Transform? m_CharacterRespawnZone;
    public Transform? m_AirplaneRespawnZone;
    private AbstractCharacter? m_Character;
    private BasicAirplane? m_Airplane;
    public bool m_IsPlayerZone;

    public bool IsPlayerZone => m_IsPlayerZone;

    public BasicAirplane? GetAirplane() => m_Airplane;

    public AbstractCharacter? GetCharacter() => m_Character;

    /// <summary>Spawns the slot's airplane and racer; a second call spawns nothing.</summary>
    public void Initalized()
    {
        var data = m_MasterDataRespawn!;
        if (!IsAlive(m_Airplane) && data.m_Airplane != null)
        {
            var airplaneEntity = Instantiate(data.m_Airplane, m_AirplaneRespawnZone ?? Transform);
            m_Airplane = airplaneEntity.GetComponent<BasicAirplane>();
            m_Airplane?.Initalized(data.m_Index);
        }
        // No racer is spawned without an airplane, which also covers an airplane template that
        // lacks a BasicAirplane component.
        if (IsAlive(m_Character) || data.m_Character == null || m_Airplane == null)
        {
            return;
        }
        var parent = m_CharacterRespawnZone ?? Transform;
        var template = data.m_Character;
        var entity = Instantiate(template, parent);
        if (entity.GetComponent<PlayerCharacter>() is { } player)
        {
            player.Initalized(data.m_Index, m_Airplane);
            m_Character = player;
        }
        else if (entity.GetComponent<AiCharacter>() is { } ai)
        {
            ai.Initalized(data.m_Index, m_Airplane);
            m_Character = ai;
        }
        else
        {
            // A template with neither racer component is of no use here; its entity is removed and
            // GetCharacter stays null.
            Destroy(entity);
        }
    }
}
