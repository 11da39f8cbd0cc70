using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Runway.Desktop;

/// <summary>The measured length of every frame of a windowed run, with percentiles, written as text when the run ends.</summary>
/// <remarks>A frame's time runs from the start of one frame to the start of the next, waits of the frame limiter
/// included: it is the time a player sees each picture for.</remarks>
public sealed class FrameTimeLog
{
    /// <summary>The frame budget at 60 frames a second, in milliseconds.</summary>
    public const double BudgetMilliseconds = 1000.0 / 60.0;

    /// <summary>How far past the budget a frame may run and still count as within it: the frame limiter wakes a little late.</summary>
    public const double SlackMilliseconds = 0.5;

    private readonly List<double> milliseconds = new();
    private long lastStart;

    /// <summary>Frame times so far, in milliseconds, in frame order.</summary>
    public IReadOnlyList<double> Milliseconds => milliseconds;

    /// <summary>Number of frames measured.</summary>
    public int Count => milliseconds.Count;

    /// <summary>Marks the start of a frame: the time since the previous mark is that frame's time.</summary>
    public void FrameStarted() => FrameStarted(Stopwatch.GetTimestamp());

    /// <summary>Marks the start of a frame at a <see cref="Stopwatch"/> timestamp.</summary>
    public void FrameStarted(long timestamp)
    {
        if (lastStart != 0) Add(Stopwatch.GetElapsedTime(lastStart, timestamp).TotalMilliseconds);
        lastStart = timestamp;
    }

    /// <summary>Adds one frame time in milliseconds.</summary>
    public void Add(double frameMilliseconds) => milliseconds.Add(frameMilliseconds);

    /// <summary>The nearest-rank percentile (0 to 100) of the frame times, or 0 with no frames.</summary>
    public double Percentile(double percent)
    {
        if (milliseconds.Count == 0) return 0;
        var sorted = milliseconds.ToArray();
        Array.Sort(sorted);
        var rank = (int)Math.Ceiling(Math.Clamp(percent, 0, 100) / 100.0 * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }

    /// <summary>The longest frame time from frame <paramref name="first"/> on, for <paramref name="count"/> frames (0 when none).</summary>
    public double Max(int first = 0, int count = int.MaxValue)
    {
        var max = 0.0;
        var end = (int)Math.Min((long)first + count, milliseconds.Count);
        for (var i = Math.Max(first, 0); i < end; i++) max = Math.Max(max, milliseconds[i]);
        return max;
    }

    /// <summary>Frames longer than the budget and its slack.</summary>
    public int OverBudget => milliseconds.Count(m => m > BudgetMilliseconds + SlackMilliseconds);

    /// <summary>The summary as "name value" lines: frames, budget and slack, percentiles 50, 90, 99, the maximum and the
    /// frames over budget.</summary>
    public string Summary()
    {
        var text = new StringBuilder();
        void Line(string name, double value) => text.Append(name).Append(' ').Append(value.ToString("0.00", CultureInfo.InvariantCulture)).Append('\n');
        text.Append("frames ").Append(milliseconds.Count).Append('\n');
        Line("budget_ms", BudgetMilliseconds);
        Line("slack_ms", SlackMilliseconds);
        Line("p50_ms", Percentile(50));
        Line("p90_ms", Percentile(90));
        Line("p99_ms", Percentile(99));
        Line("max_ms", Max());
        text.Append("over_budget ").Append(OverBudget).Append('\n');
        return text.ToString();
    }

    /// <summary>Writes <see cref="Summary"/> to a file (its folder is made when missing).</summary>
    public void Write(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        File.WriteAllText(path, Summary());
    }
}
