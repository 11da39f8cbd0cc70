/*
 * Keeps a clock that moves only when it is advanced, and fires the timers that have come due.
 * Creating or changing a timer puts it in a shared list with an absolute due time on that clock;
 * each advance moves the clock, collects and sorts the due timers, then fires them outside the
 * lock. A timer reschedules or removes itself before its callback runs.
 */
namespace Runway;

/// <summary>A time provider on game time: its clock and timers advance only in the frame loop, scaled or unscaled.</summary>
/// <remarks>Timers fire in frame step 6 (after the routines), in order of due time then creation.</remarks>
public sealed class GameTimeProvider : TimeProvider
{
    private readonly List<GameTimer> timers = new();
    private readonly List<GameTimer> due = new();
    private readonly object gate = new();
    private long seq;
    private static readonly DateTimeOffset Epoch = new(2000, 1, 1, 0, 0, 0, TimeSpan.Zero);

    internal GameTimeProvider(bool scaled) => Scaled = scaled;

    /// <summary>True when the clock follows <see cref="Time.TimeScale"/>.</summary>
    public bool Scaled { get; }

    /// <summary>Seconds this clock has advanced since the engine started (or was reset).</summary>
    public double Elapsed { get; private set; }

    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    /// <summary>
    /// Elapsed seconds become 100 ns ticks: 1.5 s gives 15,000,000.
    /// </summary>
    public override long GetTimestamp() => (long)(Elapsed * TimeSpan.TicksPerSecond);

    public override DateTimeOffset GetUtcNow() => Epoch.AddTicks(GetTimestamp());

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var t = new GameTimer(this, callback, state);
        t.Change(dueTime, period);
        return t;
    }

    internal void Advance(double seconds)
    {
        // A zero step leaves the clock still but due timers are checked anyway, so a timer with no
        // delay fires even then.
        if (seconds > 0) Elapsed += seconds;
        due.Clear();
        lock (gate)
        {
            foreach (var t in timers)
                if (t.Due <= Elapsed + 1e-9) due.Add(t);
        }
        if (due.Count == 0) return;
        due.Sort(static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Seq.CompareTo(b.Seq));
        // Firing from a copy keeps the loop valid if a callback causes the due list to be cleared.
        foreach (var t in due.ToArray()) t.Fire();
    }

    internal void Reset()
    {
        lock (gate) timers.Clear();
        due.Clear();
        Elapsed = 0;
    }

    private void Schedule(GameTimer t, bool active)
    {
        lock (gate)
        {
            // Removing first keeps a timer in the list at most once.
            timers.Remove(t);
            if (active)
            {
                // A new number on every scheduling means equal due times fire in the order they
                // were last scheduled.
                t.Seq = ++seq;
                timers.Add(t);
            }
        }
    }

    private sealed class GameTimer(GameTimeProvider owner, TimerCallback callback, object? state) : ITimer
    {
        public double Due = double.PositiveInfinity;
        public double Period = -1;
        public long Seq;
        private bool disposed;

        public bool Change(TimeSpan dueTime, TimeSpan period)
        {
            if (disposed) return false;
            // A period that is infinite, zero or negative becomes -1, which makes the timer fire
            // once.
            Period = period == Timeout.InfiniteTimeSpan || period <= TimeSpan.Zero ? -1 : period.TotalSeconds;
            if (dueTime == Timeout.InfiniteTimeSpan)
            {
                Due = double.PositiveInfinity;
                owner.Schedule(this, false);
                return true;
            }
            Due = owner.Elapsed + Math.Max(0, dueTime.TotalSeconds);
            owner.Schedule(this, true);
            return true;
        }

        public void Fire()
        {
            // An earlier callback in the same pass may have disposed this timer.
            if (disposed) return;
            if (Period > 0)
            {
                // Stepping from the old due time avoids drift. With period 1 and due 1, an advance
                // to 3.5 fires once and sets due to 2; later advances catch up one firing at a
                // time.
                Due += Period;
                owner.Schedule(this, true);
            }
            else
            {
                Due = double.PositiveInfinity;
                owner.Schedule(this, false);
            }
            // Runs last so that a Change or Dispose made inside the callback is not overwritten.
            try { callback(state); } catch (Exception e) { Log.Exception(e); }
        }

        public void Dispose()
        {
            disposed = true;
            owner.Schedule(this, false);
        }

        public ValueTask DisposeAsync()
        {
            Dispose();
            return ValueTask.CompletedTask;
        }
    }
}
