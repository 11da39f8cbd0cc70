using Runway;

namespace Game;

/// <summary>Reads and writes records as JSON text kept as the root string of a binary-format file in the data folder.</summary>
public static class JsonSaveLoadManager
{
    private static string PathOf(string fileName) => Application.PersistentDataPath + "/" + fileName;

    /// <summary>Whether the file exists in the persistent data folder.</summary>
    public static bool FileExists(string fileName) => File.Exists(PathOf(fileName));

    /// <summary>Writes the record's compact JSON text; a record whose JSON is "{}" writes nothing.</summary>
    public static void DataSave<T>(T data, string fileName)
    {
        var json = JsonUtility.ToJson(data!);
        if (json == "{}")
        {
            return;
        }
        using var file = new FileStream(PathOf(fileName), FileMode.Create, FileAccess.Write);
        NrbfStringFile.Write(file, json);
    }

    /// <summary>Reads a record back; the type's default when the file does not exist.</summary>
    /// <exception cref="InvalidDataException">The file is not one root string.</exception>
    public static T? DataLoad<T>(string fileName)
    {
        var path = PathOf(fileName);
        if (!File.Exists(path))
        {
            return default;
        }
        string json;
        using (var file = new FileStream(path, FileMode.Open, FileAccess.Read))
        {
            json = NrbfStringFile.Read(file);
        }
        return JsonUtility.FromJson<T>(json);
    }
}
