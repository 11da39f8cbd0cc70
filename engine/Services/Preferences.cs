using System.Text.Json;

namespace Runway;

/// <summary>Integer, float and text values with defaults, kept in "prefs.json" in the data folder.</summary>
/// <remarks>Every write is durable at once and atomic (a temporary file, flushed, then renamed over the old one).
/// A damaged file is reported in the log and replaced by defaults. A value read as another kind than it was
/// written gives the default.</remarks>
public static class Preferences
{
    /// <summary>The file name in <see cref="Application.PersistentDataPath"/>.</summary>
    public const string FileName = "prefs.json";

    private static readonly object Gate = new();
    private static PreferenceData? data;
    private static string? loadedFrom;

    /// <summary>The full path of the preferences file.</summary>
    public static string FilePath => Path.Combine(Application.PersistentDataPath, FileName);

    public static int GetInt(string key, int defaultValue = 0)
    {
        lock (Gate) return Data.Ints.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public static void SetInt(string key, int value)
    {
        lock (Gate)
        {
            var d = Data;
            d.Remove(key);
            d.Ints[key] = value;
            Save(d);
        }
    }

    public static float GetFloat(string key, float defaultValue = 0f)
    {
        lock (Gate) return Data.Floats.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public static void SetFloat(string key, float value)
    {
        lock (Gate)
        {
            var d = Data;
            d.Remove(key);
            d.Floats[key] = value;
            Save(d);
        }
    }

    public static string GetString(string key, string defaultValue = "")
    {
        lock (Gate) return Data.Strings.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public static void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        lock (Gate)
        {
            var d = Data;
            d.Remove(key);
            d.Strings[key] = value;
            Save(d);
        }
    }

    public static bool HasKey(string key)
    {
        lock (Gate) return Data.Contains(key);
    }

    public static void DeleteKey(string key)
    {
        lock (Gate)
        {
            var d = Data;
            if (!d.Remove(key)) return;
            Save(d);
        }
    }

    public static void DeleteAll()
    {
        lock (Gate)
        {
            data = new PreferenceData();
            loadedFrom = FilePath;
            Save(data);
        }
    }

    /// <summary>Nothing to do: every write is already on disk. Kept for callers that save explicitly.</summary>
    public static void Save() { }

    private static PreferenceData Data
    {
        get
        {
            var path = FilePath;
            if (data is null || loadedFrom != path)
            {
                data = Load(path);
                loadedFrom = path;
            }
            return data;
        }
    }

    private static PreferenceData Load(string path)
    {
        if (!File.Exists(path)) return new PreferenceData();
        try
        {
            var text = File.ReadAllText(path);
            return JsonSerializer.Deserialize(text, PreferenceJsonContext.Default.PreferenceData)?.Normalized()
                   ?? throw new JsonException("the file holds no object");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Error($"Preferences file '{path}' is damaged ({e.Message}); using defaults.");
            try { File.Copy(path, path + ".damaged", overwrite: true); } catch (Exception) { }
            return new PreferenceData();
        }
    }

    private static void Save(PreferenceData d)
    {
        var path = FilePath;
        var dir = Path.GetDirectoryName(path)!;
        var temp = Path.Combine(dir, $"{FileName}.{Environment.ProcessId}.tmp");
        try
        {
            Directory.CreateDirectory(dir);
            var bytes = JsonSerializer.SerializeToUtf8Bytes(d, PreferenceJsonContext.Default.PreferenceData);
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Preferences could not be written to '{path}': {e.Message}");
            try { File.Delete(temp); } catch (Exception) { }
        }
    }

    internal static void Reset()
    {
        lock (Gate)
        {
            data = null;
            loadedFrom = null;
        }
    }
}
