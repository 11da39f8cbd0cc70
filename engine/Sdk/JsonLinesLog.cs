/*
 * Each record is turned into one line of text first and then appended under a lock; an I/O or
 * access failure becomes a logged warning instead of reaching the caller.
 */
using System.Text.Json.Nodes;

namespace Runway;

/// <summary>Appends one JSON object per line to a file in the persistent data folder (thread-safe).</summary>
internal sealed class JsonLinesLog(string fileName)
{
    /// <summary>
    /// Static, so all instances take turns, even two that write the same file.
    /// </summary>
    private static readonly object Gate = new();

    public string FileName { get; } = fileName;

    public string FilePath => Path.Combine(Application.PersistentDataPath, FileName);

    public void Append(string eventName, JsonObject? fields = null)
    {
        var obj = new JsonObject
        {
            ["time"] = DateTimeOffset.UtcNow.ToString("O"),
            ["event"] = eventName,
        };
        if (fields is not null)
            foreach (var (k, v) in fields.ToArray())
            {
                // A JSON node can have only one parent, so each value is detached first, which
                // empties the caller's object.
                fields.Remove(k);
                obj[k] = v;
            }
        var line = obj.ToJsonString() + "\n";
        lock (Gate)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
                File.AppendAllText(FilePath, line);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Could not write {FileName}: {e.Message}");
            }
        }
    }
}
