using Runway;

namespace Game;

/// <summary>Supplies the racer name list: the saved "Data.json" when it holds one, else the built-in list.</summary>
public class JsonSaveLoad : Component
{
    /// <summary>The file the saved name list lives in.</summary>
    public const string FILE_NAME = "Data.json";

    public NameMarkerData? m_Data { get; set; }

    /// <summary>Reads the name list anew; a file that does not hold a name gives the built-in list.</summary>
    /// <remarks>Null and blank entries are dropped: they would show as empty name tags.</remarks>
    public NameMarkerData LoadData()
    {
        if (JsonSaveLoadManager.FileExists(FILE_NAME))
        {
            NameMarkerData? loaded = null;
            try
            {
                loaded = JsonSaveLoadManager.DataLoad<NameMarkerData>(FILE_NAME);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Log.Warning($"{FILE_NAME} could not be read ({e.Message}); the built-in names are used.");
            }
            loaded?.m_NameData?.RemoveAll(string.IsNullOrWhiteSpace);
            if (loaded?.m_NameData is { Count: > 0 })
            {
                m_Data = loaded;
                return loaded;
            }
            if (loaded != null)
            {
                Log.Warning($"{FILE_NAME} holds no names; the built-in names are used.");
            }
        }
        InitData();
        return m_Data!;
    }

    /// <summary>Sets the data to a fresh copy of the built-in list.</summary>
    public void InitData()
    {
        m_Data = new NameMarkerData { m_NameData = new List<string>(BuiltInNames.Names) };
    }

    /// <summary>Resets the data to the built-in list and writes it to the file.</summary>
    public void SaveData()
    {
        InitData();
        JsonSaveLoadManager.DataSave(m_Data, FILE_NAME);
    }
}
