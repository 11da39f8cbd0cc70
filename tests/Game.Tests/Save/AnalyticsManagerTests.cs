/*
 * Drives AnalyticsManager against fake analytics and social services whose answers a test releases
 * when it wants. The constructor installs the fakes in Sdk before a manager is created, and the
 * harness is not booted, so no game scene runs. Start-up needs two answers in turn: the dependency
 * status, then the instance id; until both are in, requests are queued. As those answers continue
 * asynchronously, tests wait with WaitFor before they look at results.
 */
using Game;
using Runway;

namespace Game.Tests.Save;

/// <summary>Analytics start-up, the queued-request hand-over and the social-network reports.</summary>
public class AnalyticsManagerTests : IDisposable
{
    private readonly GameHarness m_Harness = new(boot: false);
    private readonly FakeAnalytics m_Analytics = new();
    private readonly FakeSocial m_Social = new();

    public AnalyticsManagerTests()
    {
        Sdk.Analytics = m_Analytics;
        Sdk.Social = m_Social;
    }

    public void Dispose() => m_Harness.Dispose();

    private static AnalyticsManager NewManager() => new Entity("Analytics").AddComponent<AnalyticsManager>();

    private sealed class FakeAnalytics : IAnalyticsSdk
    {
        /// <summary>
        /// Asynchronous continuations keep SetResult from running the manager's follow-up inside
        /// the call, so the test thread and the start-up really run side by side.
        /// </summary>
        public readonly System.Threading.Tasks.TaskCompletionSource<DependencyStatus> Dependencies =
            new(System.Threading.Tasks.TaskCreationOptions.RunContinuationsAsynchronously);

        public readonly System.Threading.Tasks.TaskCompletionSource<string> Id =
            new(System.Threading.Tasks.TaskCreationOptions.RunContinuationsAsynchronously);

        public readonly List<string> Events = new();

        /// <summary>
        /// Returns the same task on each call; it stays pending until a test sets a result, which
        /// freezes the start-up at this point.
        /// </summary>
        public System.Threading.Tasks.Task<DependencyStatus> CheckAndFixDependenciesAsync() => Dependencies.Task;

        public System.Threading.Tasks.Task<string> GetAnalyticsInstanceIdAsync() => Id.Task;

        public AnalyticsApp DefaultInstance { get; } = new("fake");

        public void LogEvent(string name, params AnalyticsParameter[] parameters)
        {
            // Events may be logged from a thread other than the test's, and List is not made for
            // concurrent writes.
            lock (Events)
            {
                Events.Add(name);
            }
        }
    }

    private sealed class FakeSocial : ISocialSdk
    {
        public int Activations;
        public int Inits;

        public bool IsInitialized { get; set; }

        public void Init(Action? onInitComplete)
        {
            Inits++;
            // Set before the callback runs, so that a callback asking for IsInitialized already
            // sees true. The callback is invoked within Init, so the social start-up needs no
            // waiting.
            IsInitialized = true;
            onInitComplete?.Invoke();
        }

        public void ActivateApp() => Activations++;
    }

    /// <summary>
    /// Polls each millisecond for up to 10 seconds, then evaluates the condition once more and
    /// fails the test if it is still false. The condition must therefore be cheap and free of side
    /// effects.
    /// </summary>
    private static void WaitFor(Func<bool> condition)
    {
        var until = DateTime.UtcNow.AddSeconds(10);
        while (!condition() && DateTime.UtcNow < until)
        {
            Thread.Sleep(1);
        }
        Assert.True(condition());
    }

    [Fact]
    public void Requests_made_before_start_up_run_once_each_in_order_and_later_ones_at_once()
    {
        using var log = Log.Capture();
        var manager = NewManager();
        manager.AnalyticsInitialize();
        var ran = new List<int>();
        manager.CheckAndExecuteSkylogActin(() => ran.Add(1));
        manager.CheckAndExecuteSkylogActin(() => ran.Add(2));
        // A null request has to be accepted without an exception and leave no gap between the
        // others.
        manager.CheckAndExecuteSkylogActin(null);
        Assert.Empty(ran);

        m_Analytics.Dependencies.SetResult(DependencyStatus.Available);
        m_Analytics.Id.SetResult("abc123");
        // Only after this is the manager ready, so request 3 takes the direct path and must run
        // before the call returns; the assertion below does not wait for it.
        WaitFor(() => manager.IsSkylogValid);
        manager.CheckAndExecuteSkylogActin(() => ran.Add(3));

        Assert.Equal(new[] { 1, 2, 3 }, ran);
        Assert.Equal("abc123", manager.GetSkylogUserId());
        // Compares the full list of info messages, so an additional or repeated one fails too.
        Assert.Equal(new[] { "Skylog Initialized.", "Skylog userId is abc123" }, log.Texts(LogLevel.Info));
    }

    [Fact]
    public void Requests_racing_the_start_up_on_another_thread_each_run_exactly_once_in_order()
    {
        var manager = NewManager();
        manager.AnalyticsInitialize();
        m_Analytics.Dependencies.SetResult(DependencyStatus.Available);
        var ran = new List<int>();
        const int Count = 20000;
        for (var i = 0; i < Count; i++)
        {
            // The loop variable is shared by all closures of the loop; without this copy a queued
            // request would add whatever i had reached by the time it ran.
            var n = i;
            // The first 50 requests are certain to be queued. The id then arrives while the loop
            // goes on, so the hand-over from queueing to direct execution falls somewhere among
            // the remaining 19950.
            if (i == 50)
            {
                m_Analytics.Id.SetResult("id");
            }
            manager.CheckAndExecuteSkylogActin(() =>
            {
                // Requests can run on the start-up's thread as well as on this one, so both
                // writing and counting take the same lock.
                lock (ran)
                {
                    ran.Add(n);
                }
            });
        }
        WaitFor(() => manager.IsSkylogValid);
        // Being valid does not by itself tell that all requests have finished, so the count is
        // awaited separately.
        WaitFor(() => { lock (ran) { return ran.Count == Count; } });

        // Comparing with 0 to 19999 in sequence catches lost, repeated and reordered requests in
        // one check.
        Assert.Equal(Enumerable.Range(0, Count), ran);
    }

    [Fact]
    public void A_failed_dependency_check_logs_the_status_and_queued_requests_never_run()
    {
        using var log = Log.Capture();
        var manager = NewManager();
        manager.AnalyticsInitialize();
        var ran = 0;
        manager.CheckAndExecuteSkylogActin(() => ran++);

        m_Analytics.Dependencies.SetResult(DependencyStatus.UnavailableOther);
        // The error message is the only sign that the failure has been handled. The id is never
        // supplied here, as a failed check must end the start-up.
        WaitFor(() => log.Texts(LogLevel.Error).Length == 1);

        Assert.Equal("Could not resolve all Skylog dependencies: UnavailableOther", log.Texts(LogLevel.Error)[0]);
        Assert.False(manager.IsSkylogValid);
        Assert.Equal(0, ran);
    }

    [Fact]
    public void An_event_in_a_debug_build_is_sent_with_the_debug_prefix_and_logged_without_it()
    {
        // Set before the manager exists, so it holds for the whole start-up as well as for the
        // event.
        Application.IsDebugBuild = true;
        using var log = Log.Capture();
        var manager = NewManager();
        manager.AnalyticsInitialize();
        m_Analytics.Dependencies.SetResult(DependencyStatus.Available);
        m_Analytics.Id.SetResult("id");
        WaitFor(() => manager.IsSkylogValid);

        manager.LogEventForSkylog("stage_clear", Array.Empty<AnalyticsParameter>());

        // The service receives the prefixed name, while the log line below keeps the name the
        // caller passed.
        Assert.Equal(new[] { "debug_stage_clear" }, m_Analytics.Events);
        Assert.Contains("SkylogAnalytics.LogEvent: eventId: stage_clear", log.Texts(LogLevel.Info));
    }

    [Fact]
    public void The_social_network_hears_of_the_launch_and_of_every_resume()
    {
        var manager = NewManager();
        manager.AnalyticsInitialize();
        // Initialization activates the app once by itself, through the completion callback.
        Assert.Equal((1, 1), (m_Social.Inits, m_Social.Activations));

        EngineLoop.SetPause(true);
        Assert.Equal(1, m_Social.Activations);
        EngineLoop.SetPause(false);
        // A second resume without a pause in between counts as well: 1 from the launch plus 2
        // resumes makes 3, with Init still called once.
        EngineLoop.SetPause(false);

        Assert.Equal((1, 3), (m_Social.Inits, m_Social.Activations));
    }
}
