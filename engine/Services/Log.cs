namespace Runway;

/// <summary>The engine log: info, warning, error and exception records to the console, a log file and open captures.</summary>
public static class Log
{
    private static readonly object Gate = new();
    private static readonly List<LogCapture> Captures = new();
    private static string? filePath;

    /// <summary>Write records to standard error (on by default; tests may turn it off).</summary>
    public static bool ConsoleEnabled { get; set; } = true;

    /// <summary>The file records are appended to (null: none). The desktop host points it into the data folder.</summary>
    public static string? FilePath
    {
        get { lock (Gate) return filePath; }
        set { lock (Gate) filePath = value; }
    }

    /// <summary>Raised for every record, on the thread that wrote it.</summary>
    public static event Action<LogRecord>? Written;

    public static void Info(string text) => Write(new LogRecord(LogLevel.Info, text));

    public static void Warning(string text) => Write(new LogRecord(LogLevel.Warning, text));

    public static void Error(string text) => Write(new LogRecord(LogLevel.Error, text));

    /// <summary>Writes an exception record; its text is "TypeName: message".</summary>
    public static void Exception(Exception exception)
        => Write(new LogRecord(LogLevel.Exception, $"{exception.GetType().Name}: {exception.Message}", exception));

    /// <summary>Starts capturing records (for tests); dispose the capture to stop.</summary>
    public static LogCapture Capture()
    {
        var capture = new LogCapture();
        lock (Gate) Captures.Add(capture);
        return capture;
    }

    internal static void EndCapture(LogCapture capture)
    {
        lock (Gate) Captures.Remove(capture);
    }

    private static void Write(LogRecord record)
    {
        LogCapture[] captures;
        string? path;
        lock (Gate)
        {
            captures = Captures.Count == 0 ? [] : Captures.ToArray();
            path = filePath;
        }
        foreach (var c in captures) c.Add(record);
        var line = record.Level switch
        {
            LogLevel.Info => record.Text,
            LogLevel.Warning => "Warning: " + record.Text,
            LogLevel.Error => "Error: " + record.Text,
            _ => "Exception: " + (record.Exception?.ToString() ?? record.Text),
        };
        if (ConsoleEnabled)
        {
            try { Console.Error.WriteLine(line); } catch (IOException) { }
        }
        if (path is not null)
        {
            lock (Gate)
            {
                try { File.AppendAllText(path, $"{DateTime.UtcNow:O} {line}{Environment.NewLine}"); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        }
        try { Written?.Invoke(record); } catch (System.Exception) { }
    }

    internal static void Reset()
    {
        lock (Gate)
        {
            Captures.Clear();
            filePath = null;
        }
        Written = null;
        ConsoleEnabled = true;
    }
}
