using System.Diagnostics;
using System.Text.Json;

namespace Runway;

/// <summary>Integer, float and text values with defaults, kept in "prefs.json" in the data folder.</summary>
/// <remarks>Every write is durable at once and atomic (a temporary file, flushed, then renamed over the old one).
/// A damaged file is reported in the log, copied aside and replaced by defaults. A file that cannot be read is never
/// replaced: the values run on defaults and writes stay in memory until a later write finds the file readable, when
/// they are applied over its content. A value read as another kind than it was written gives the default.</remarks>
public static class Preferences
{
    /// <summary>The file name in <see cref="Application.PersistentDataPath"/>.</summary>
    public const string FileName = "prefs.json";

    private static readonly object Gate = new();
    private static PreferenceData? data;
    private static string? loadedFrom;
    // Why the file must not be replaced (its content was not read), or null when writes may go to it.
    private static string? unread;
    // Writes made while the file was unread, applied again over its content once it has been read.
    private static readonly List<Func<PreferenceData, bool>> Pending = new();

    /// <summary>The full path of the preferences file.</summary>
    public static string FilePath => Path.Combine(Application.PersistentDataPath, FileName);

    public static int GetInt(string key, int defaultValue = 0)
    {
        lock (Gate) return Data.Ints.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public static void SetInt(string key, int value) => Change(d =>
    {
        d.Remove(key);
        d.Ints[key] = value;
        return true;
    });

    public static float GetFloat(string key, float defaultValue = 0f)
    {
        lock (Gate) return Data.Floats.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public static void SetFloat(string key, float value) => Change(d =>
    {
        d.Remove(key);
        d.Floats[key] = value;
        return true;
    });

    public static string GetString(string key, string defaultValue = "")
    {
        lock (Gate) return Data.Strings.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public static void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Change(d =>
        {
            d.Remove(key);
            d.Strings[key] = value;
            return true;
        });
    }

    public static bool HasKey(string key)
    {
        lock (Gate) return Data.Contains(key);
    }

    public static void DeleteKey(string key) => Change(d => d.Remove(key));

    public static void DeleteAll() => Change(d =>
    {
        d.Clear();
        return true;
    });

    /// <summary>Nothing to do: every write is already on disk. Kept for callers that save explicitly.</summary>
    public static void Save() { }

    private static PreferenceData Data
    {
        get
        {
            var path = FilePath;
            if (data is null || loadedFrom != path)
            {
                RemoveStaleTemporaryFiles(path);
                (data, unread) = Load(path, report: true);
                // Serializing once now readies the serializer's metadata and code, so the first write does not stall a frame.
                _ = JsonSerializer.SerializeToUtf8Bytes(data, PreferenceJsonContext.Default.PreferenceData);
                loadedFrom = path;
                Pending.Clear();
            }
            return data;
        }
    }

    /// <summary>Applies a write in memory and, when it changed something, writes the file.</summary>
    private static void Change(Func<PreferenceData, bool> change)
    {
        lock (Gate)
        {
            var d = Data;
            if (!change(d)) return;
            if (unread is not null)
            {
                Pending.Add(change);
                var path = FilePath;
                var (fresh, why) = Load(path, report: false);
                if (why is not null)
                {
                    unread = why;
                    Log.Error($"Preferences file '{path}' has not been read ({why}); the change is kept in memory only.");
                    return;
                }
                foreach (var replay in Pending) replay(fresh);
                Pending.Clear();
                data = d = fresh;
                unread = null;
            }
            Save(d);
        }
    }

    /// <summary>The file's values, and why the file must not be replaced (null when it may be).</summary>
    private static (PreferenceData Data, string? Unread) Load(string path, bool report)
    {
        switch (RegularFile.KindOf(path))
        {
            case FileKind.Missing:
                return (new PreferenceData(), null);
            case FileKind.Other:
                // A folder, pipe or device holds no saved values; opening a pipe would block until a writer came.
                if (report) Log.Error($"Preferences file '{path}' is not a regular file; it is treated as missing.");
                return (new PreferenceData(), null);
        }
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (report) Log.Error($"Preferences file '{path}' cannot be read ({e.Message}); using defaults, and it is not replaced.");
            return (new PreferenceData(), e.Message);
        }
        try
        {
            return (JsonSerializer.Deserialize(bytes, PreferenceJsonContext.Default.PreferenceData)?.Normalized()
                    ?? throw new JsonException("the file holds no object"), null);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException)
        {
            if (report) Log.Error($"Preferences file '{path}' is damaged ({e.Message}); using defaults.");
        }
        // The damaged content is kept beside before anything may replace it.
        var copy = path + ".damaged";
        try
        {
            WriteDurably(copy, bytes);
            return (new PreferenceData(), null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (report) Log.Error($"Preferences file '{path}' could not be copied to '{copy}' ({e.Message}); it is not replaced.");
            return (new PreferenceData(), $"its damaged content could not be copied aside: {e.Message}");
        }
    }

    /// <summary>Removes temporary copies left by writers that died mid-write (this process's id reused, or no longer running).</summary>
    private static void RemoveStaleTemporaryFiles(string path)
    {
        var dir = Path.GetDirectoryName(path)!;
        string[] found;
        try
        {
            if (!Directory.Exists(dir)) return;
            found = Directory.GetFiles(dir, Path.GetFileName(path) + ".*.tmp");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }
        var prefix = Path.GetFileName(path) + ".";
        foreach (var temp in found)
        {
            var name = Path.GetFileName(temp);
            if (!int.TryParse(name.AsSpan(prefix.Length, name.Length - prefix.Length - ".tmp".Length), out var writer)) continue;
            if (writer != Environment.ProcessId && IsRunning(writer)) continue;
            try { File.Delete(temp); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Stale preferences copy '{temp}' could not be removed: {e.Message}");
            }
        }
    }

    private static bool IsRunning(int processId)
    {
        try
        {
            using var process = Process.GetProcessById(processId);
            return !process.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }

    private static void Save(PreferenceData d)
    {
        var path = FilePath;
        var dir = Path.GetDirectoryName(path)!;
        var temp = $"{path}.{Environment.ProcessId}.tmp";
        try
        {
            Directory.CreateDirectory(dir);
            WriteDurably(temp, JsonSerializer.SerializeToUtf8Bytes(d, PreferenceJsonContext.Default.PreferenceData));
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Preferences could not be written to '{path}': {e.Message}");
            try { File.Delete(temp); } catch (Exception) { }
        }
    }

    /// <summary>Writes the whole file and flushes it to the disk, so that a rename or a power loss never finds it empty.</summary>
    private static void WriteDurably(string path, byte[] bytes)
    {
        using var fs = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        fs.Write(bytes);
        fs.Flush(flushToDisk: true);
    }

    internal static void Reset()
    {
        lock (Gate)
        {
            data = null;
            loadedFrom = null;
            unread = null;
            Pending.Clear();
        }
    }
}
