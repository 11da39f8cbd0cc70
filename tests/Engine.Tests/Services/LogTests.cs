/*
 * Tests the log through captures and through its optional file. EngineTest gives each test a fresh
 * engine and an already open LogCapture, so a capture made here runs beside that one. The file
 * test creates the data folder before it logs, because the log file is placed inside it.
 */
using Engine.Tests.Support;
using Runway;

namespace Engine.Tests.Services;

public sealed class LogTests : EngineTest
{
    [Fact]
    public void A_capture_sees_exact_texts_and_levels_in_order_and_stops_when_disposed()
    {
        LogRecord[] records;
        using (var capture = Log.Capture())
        {
            Log.Info("one");
            Log.Warning("two");
            Log.Error("three");
            Log.Exception(new FormatException("four"));
            // Copies the four records logged so far; the live list keeps growing, and "after"
            // makes it five.
            records = capture.Records.ToArray();
            Log.Info("after");
            Assert.Equal(5, capture.Records.Count);
        }
        Assert.Equal(new[]
        {
            (LogLevel.Info, "one"), (LogLevel.Warning, "two"), (LogLevel.Error, "three"), (LogLevel.Exception, "FormatException: four"),
        }, records.Select(r => (r.Level, r.Text)));
        Assert.IsType<FormatException>(records[3].Exception);
    }

    [Fact]
    public void Records_are_appended_to_the_log_file_when_one_is_set()
    {
        Directory.CreateDirectory(Application.PersistentDataPath);
        Log.FilePath = Path.Combine(Application.PersistentDataPath, "engine.log");
        Log.Warning("careful");
        Log.Error("broken");
        var lines = File.ReadAllLines(Log.FilePath);
        Assert.Equal(2, lines.Length);
        Assert.EndsWith("Warning: careful", lines[0]);
        Assert.EndsWith("Error: broken", lines[1]);
    }

    [Fact]
    public void Writes_from_other_threads_are_captured()
    {
        // Parallel.For returns only when all 100 calls have ended, so a record lost between
        // threads would leave fewer than 100 distinct texts.
        Parallel.For(0, 100, i => Log.Info($"t{i}"));
        Assert.Equal(100, LogCapture.Texts(LogLevel.Info).Distinct().Count());
    }
}
