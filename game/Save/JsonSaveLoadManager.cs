using Runway;

namespace Game;

/// <summary>Reads and writes records as JSON text kept as the root string of a binary-format file in the data folder.</summary>
public static class JsonSaveLoadManager
{
    private static string PathOf(string fileName) => Application.PersistentDataPath + "/" + fileName;

    /// <summary>Whether the file exists in the persistent data folder as a regular file; anything else there is reported and counts as missing.</summary>
    public static bool FileExists(string fileName) => IsRegularFile(PathOf(fileName));

    private static bool IsRegularFile(string path)
    {
        var kind = RegularFile.KindOf(path);
        if (kind == FileKind.Other)
        {
            // Opening a pipe would block the main thread until a writer came.
            Log.Warning($"'{path}' is not a regular file; it is treated as missing.");
        }
        return kind == FileKind.Regular;
    }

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

    /// <summary>Reads a record back; the type's default when the file does not exist or is not a regular file.</summary>
    /// <exception cref="InvalidDataException">The file is not one root string.</exception>
    public static T? DataLoad<T>(string fileName)
    {
        var path = PathOf(fileName);
        if (!IsRegularFile(path))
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
