using System.Globalization;
using GamePlay;
using Runway;
using Xunit.Abstractions;

namespace Game.Tests.Play;

/// <summary>What steady play allocates: a scripted headless play of three stages (the finger held down while collecting
/// and racing), with the bytes each engine frame allocates on the thread that runs it.</summary>
public class SteadyAllocationTests(ITestOutputHelper output)
{
    /// <summary>The share of collecting and racing frames that may allocate at all (a pickup, a boost or a counter's new
    /// text does).</summary>
    private const double AllocatingShare = 0.03;

    /// <summary>The mean a collecting or racing frame may allocate.</summary>
    private const double MeanBytes = 16;

    /// <summary>Frames at the start and at the end of each phase that are not counted: they are its transitions, where
    /// the screens change (the title gives way to play, the finish line makes its effect and the clear screen shows).</summary>
    private const int TransitionFrames = 10;

    private const int Stages = 3;

    private sealed record FrameCost(int Stage, StagePlayer.Phase Phase, int FrameInPhase, long Bytes);

    [Fact]
    public void Collecting_and_racing_frames_after_the_first_stage_seldom_allocate()
    {
        using var harness = new GameHarness(seed: 5);
        var play = new StagePlayer(Stages);
        var thread = Environment.CurrentManagedThreadId;
        var frames = new List<FrameCost>(60 * 60 * Stages);
        // Bounded: three stages take well under a minute of play each.
        for (var i = 0; i < 60 * 180 * Stages && !Application.QuitRequested; i++)
        {
            play.Frame();
            var before = GC.GetAllocatedBytesForCurrentThread();
            EngineLoop.Step(GameHarness.Frame);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            frames.Add(new FrameCost(play.Stage, play.Current, play.FramesInPhase, bytes));
        }
        Assert.Null(play.Failure);
        Assert.Equal(Stages, play.Cleared);
        // The engine ran every frame on this thread, whose counter is the one read.
        Assert.Equal(thread, Environment.CurrentManagedThreadId);
        // The counter sees the frames' allocations: loading a stage allocates.
        Assert.Contains(frames, f => f.Phase == StagePlayer.Phase.Title && f.Bytes > 0);

        var lengths = frames.GroupBy(f => (f.Stage, f.Phase)).ToDictionary(g => g.Key, g => g.Max(f => f.FrameInPhase));
        // The first stage warms up: every code path of play runs (and is compiled) once before anything is counted.
        foreach (var phase in new[] { StagePlayer.Phase.Collecting, StagePlayer.Phase.Racing })
        {
            var steady = frames.Where(f => f.Stage > 1 && f.Phase == phase && f.FrameInPhase > TransitionFrames
                && f.FrameInPhase <= lengths[(f.Stage, f.Phase)] - TransitionFrames).ToList();
            Assert.True(steady.Count > 300, $"{phase}: only {steady.Count} steady frames were played");
            var allocating = steady.Where(f => f.Bytes > 0).ToList();
            var share = (double)allocating.Count / steady.Count;
            var mean = steady.Average(f => (double)f.Bytes);
            var worst = string.Join(", ", allocating.OrderByDescending(f => f.Bytes).Take(12)
                .Select(f => string.Create(CultureInfo.InvariantCulture, $"stage {f.Stage} frame {f.FrameInPhase}: {f.Bytes} B")));
            var summary = string.Create(CultureInfo.InvariantCulture,
                $"{phase}: {allocating.Count} of {steady.Count} frames allocate ({share:P1}), {mean:0.0} B a frame on the mean; largest: {worst}");
            output.WriteLine(summary);
            Assert.True(share <= AllocatingShare, summary);
            Assert.True(mean <= MeanBytes, summary);
        }
    }
}
