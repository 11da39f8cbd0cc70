namespace Runway;

/// <summary>Collects every log record written while it is open; dispose it to stop.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<LogRecord> records = new();

    internal LogCapture() { }

    /// <summary>A snapshot of the records captured so far, in order.</summary>
    public IReadOnlyList<LogRecord> Records
    {
        get { lock (records) return records.ToArray(); }
    }

    /// <summary>The texts of the captured records of one level.</summary>
    public string[] Texts(LogLevel level)
    {
        lock (records) return records.Where(r => r.Level == level).Select(r => r.Text).ToArray();
    }

    internal void Add(LogRecord record)
    {
        lock (records) records.Add(record);
    }

    public void Dispose() => Log.EndCapture(this);
}
