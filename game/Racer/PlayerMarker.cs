using System.Numerics;
using Runway;

namespace Game;

/// <summary>A racer's name tag: "Player" over the player's racer, a drawn name over a computer racer.</summary>
public class PlayerMarker : Component
{
    public WorldLabel? m_NameText;
    private JsonSaveLoad? m_JsonSaveLoad;
    private List<string> m_NameData = new();

    /// <summary>Loads the name list and makes the tag face the camera.</summary>
    public void InitMarkerData()
    {
        m_JsonSaveLoad = Entity.AddComponent<JsonSaveLoad>();
        m_NameData = m_JsonSaveLoad.LoadData().m_NameData;
        Entity.AddComponent<LookCameraComponent>();
    }

    /// <summary>Sets the tag's text and colour; an empty name list leaves a computer racer's tag blank.</summary>
    public void SetMarkerImage(bool isPlayer, Color color)
    {
        if (m_NameText == null)
        {
            return;
        }
        if (isPlayer)
        {
            m_NameText.Text = "Player";
        }
        else if (m_NameData.Count > 0)
        {
            m_NameText.Text = m_NameData[Rand.Range(0, m_NameData.Count)];
        }
        else
        {
            m_NameText.Text = string.Empty;
        }
        m_NameText.Color = color;
    }
}
