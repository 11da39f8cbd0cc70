/*
 * Feeds known frame times to FrameTimeLog and checks its percentiles, its maximum over a stretch,
 * its timing from clock ticks and its written summary. The times go in either directly through Add
 * or as the gaps between FrameStarted calls.
 */
using System.Diagnostics;
using Runway.Desktop;

namespace Desktop.Tests.Host;

public sealed class FrameTimeLogTests
{
    private static FrameTimeLog With(params double[] ms)
    {
        var log = new FrameTimeLog();
        foreach (var m in ms) log.Add(m);
        return log;
    }

    /// <summary>
    /// The ten values are 1 to 10, so the rank is the percentage of ten rounded up: 11 percent
    /// gives 1.1, hence the second smallest. Zero percent still gives the smallest value.
    /// </summary>
    [Theory]
    [InlineData(50, 5)]
    [InlineData(90, 9)]
    [InlineData(99, 10)]
    [InlineData(100, 10)]
    [InlineData(0, 1)]
    [InlineData(10, 1)]
    [InlineData(11, 2)]
    public void Percentiles_are_by_nearest_rank_whatever_the_order(double percent, double expected)
        => Assert.Equal(expected, With(7, 3, 10, 1, 9, 2, 8, 4, 6, 5).Percentile(percent));

    [Fact]
    public void The_longest_frame_of_a_stretch_counts_only_the_frames_in_it()
    {
        var log = With(16, 17, 40, 16, 25, 16);
        Assert.Equal(40, log.Max());
        // The arguments are a first index and a count: frames 3 to 5 are 16, 25 and 16. A count
        // past the end is cut short, and a start at the end gives 0.
        Assert.Equal(25, log.Max(3, 3));
        Assert.Equal(25, log.Max(3, 100));
        Assert.Equal(0, log.Max(6, 5));
        Assert.Equal(0, new FrameTimeLog().Percentile(99));
    }

    [Fact]
    public void A_frame_lasts_from_its_start_to_the_next_start()
    {
        var log = new FrameTimeLog();
        var t0 = Stopwatch.GetTimestamp();
        log.FrameStarted(t0);
        // A fiftieth of a second is 20 ms. Three starts make two frames, since the first start
        // ends none, and the gap from one step to three is 40 ms.
        log.FrameStarted(t0 + Stopwatch.Frequency / 50);
        log.FrameStarted(t0 + Stopwatch.Frequency / 50 * 3);
        Assert.Equal(2, log.Count);
        Assert.Equal(20, log.Milliseconds[0], 3);
        Assert.Equal(40, log.Milliseconds[1], 3);
    }

    [Fact]
    public void The_written_summary_names_each_figure_in_milliseconds()
    {
        // The folder does not exist yet, so Write has to create it.
        var path = Path.Combine(Path.GetTempPath(), "frame-times-" + Guid.NewGuid().ToString("N"), "times.txt");
        try
        {
            With(16.9, 16.6, 30.25, 17.2).Write(path);
            var lines = File.ReadAllLines(path).Select(l => l.Split(' ')).ToDictionary(p => p[0], p => p[1]);
            Assert.Equal("4", lines["frames"]);
            Assert.Equal("16.67", lines["budget_ms"]);
            Assert.Equal("16.90", lines["p50_ms"]);
            Assert.Equal("30.25", lines["p99_ms"]);
            Assert.Equal("30.25", lines["max_ms"]);
            // The budget plus slack is 17.17 ms, so 17.2 and 30.25 count as over budget while 16.9
            // does not.
            Assert.Equal("0.50", lines["slack_ms"]);
            Assert.Equal("2", lines["over_budget"]);
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(path)!, true);
        }
    }
}
