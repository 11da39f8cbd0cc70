/*
 * Records dependency checks, id requests and events as JSON lines in a local file. The check and
 * the id lookup run on the thread pool, while events are written on the caller's thread. The id is
 * made on first request, stored in its own file and cached in memory, so later runs can read the
 * same one back.
 */
using System.Globalization;
using System.Text.Json.Nodes;

namespace Runway;

/// <summary>A local analytics SDK: events go to "analytics_events.jsonl" in the data folder; the instance id is kept in "analytics_instance_id".</summary>
public sealed class LocalAnalyticsSdk : IAnalyticsSdk
{
    private readonly JsonLinesLog log = new("analytics_events.jsonl");
    private readonly object gate = new();
    private string? instanceId;

    /// <summary>The status the dependency check reports (Available unless a test sets another).</summary>
    public DependencyStatus Status { get; set; } = DependencyStatus.Available;

    /// <summary>The event file's path.</summary>
    public string EventFilePath => log.FilePath;

    public AnalyticsApp DefaultInstance { get; } = new("[DEFAULT]");

    public Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        // Read before the task is queued, so a later change to Status does not affect this check.
        var status = Status;
        return Task.Run(() =>
        {
            log.Append("dependency_check", new JsonObject { ["status"] = status.ToString() });
            return status;
        });
    }

    public Task<string> GetAnalyticsInstanceIdAsync() => Task.Run(() =>
    {
        // Concurrent first calls wait here and get the same id.
        lock (gate)
        {
            if (instanceId is null)
            {
                var path = Path.Combine(Application.PersistentDataPath, "analytics_instance_id");
                try
                {
                    if (File.Exists(path)) instanceId = File.ReadAllText(path).Trim();
                    // A blank id file counts as a missing one.
                    if (string.IsNullOrEmpty(instanceId))
                    {
                        instanceId = Guid.NewGuid().ToString("N");
                        Directory.CreateDirectory(Application.PersistentDataPath);
                        File.WriteAllText(path, instanceId);
                    }
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // After a failed write the id just made is kept; after a failed read a new one
                    // is held in memory only.
                    instanceId ??= Guid.NewGuid().ToString("N");
                }
            }
            log.Append("instance_id", new JsonObject { ["id"] = instanceId });
            return instanceId;
        }
    });

    public void LogEvent(string name, params AnalyticsParameter[] parameters)
    {
        var p = new JsonObject();
        foreach (var a in parameters ?? [])
        {
            // A repeated name keeps its last value.
            p[a.Name] = a.Value switch
            {
                long l => JsonValue.Create(l),
                double d => JsonValue.Create(d),
                _ => JsonValue.Create(Convert.ToString(a.Value, CultureInfo.InvariantCulture)),
            };
        }
        log.Append("log_event", new JsonObject { ["name"] = name, ["parameters"] = p });
    }
}
