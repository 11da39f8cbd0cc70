namespace Game;

/// <summary>The racer name list as it is stored in "Data.json".</summary>
[Serializable]
public class NameMarkerData
{
    public List<string> m_NameData = new();
}
