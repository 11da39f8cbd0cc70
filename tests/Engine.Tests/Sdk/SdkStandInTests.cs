/*
 * Checks the local analytics and social SDK classes: callbacks arrive on pool threads, and calls
 * are logged as JSON lines in a file. The tests call an SDK object, then read its event file back
 * with EventNames and compare the order of events. The last test covers the shared Runway.Sdk
 * slots, which TestEngine.Reset fills with new local objects.
 */
using System.Text.Json;
using Engine.Tests.Support;
using Runway;
using Support.Fixture;

namespace Engine.Tests.Sdk;

public sealed class SdkStandInTests : EngineTest
{
    /// <summary>
    /// Reads one JSON object per line and takes its "event" property. A missing file counts as no
    /// events, while a line without that property throws.
    /// </summary>
    private static string[] EventNames(string path)
        => File.Exists(path) ? File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("event").GetString()!).ToArray() : [];

    [Fact]
    public async Task Analytics_completes_on_the_thread_pool_and_logs_json_lines_in_the_data_folder()
    {
        var sdk = new LocalAnalyticsSdk();
        // A synchronous continuation runs where the task ends, unless the task ended before it was attached: then it
        // runs inline here and says nothing. Ask again until one check ends after the continuation is in place.
        var checks = 0;
        (DependencyStatus Status, bool OnPool)? observed = null;
        while (observed is null && checks < 50)
        {
            checks++;
            // Read again on each pass, because the code after an await may continue on a different
            // thread.
            var caller = Thread.CurrentThread;
            var result = await sdk.CheckAndFixDependenciesAsync().ContinueWith(
                t => (t.Result, Thread.CurrentThread.IsThreadPoolThread, Inline: Thread.CurrentThread == caller),
                TaskContinuationOptions.ExecuteSynchronously);
            if (!result.Inline) observed = (result.Result, result.IsThreadPoolThread);
        }
        // If all 50 checks ended too early, observed is still null and this fails.
        Assert.Equal((DependencyStatus.Available, true), observed);
        var id = await sdk.GetAnalyticsInstanceIdAsync();
        // A second SDK object must report the same id, so the id cannot belong to one instance.
        Assert.Equal(id, await new LocalAnalyticsSdk().GetAnalyticsInstanceIdAsync());
        sdk.LogEvent("stage_clear", new AnalyticsParameter("stage", 3L), new AnalyticsParameter("name", "x"));
        Assert.StartsWith(Application.PersistentDataPath, sdk.EventFilePath);
        // The number of checks depends on thread timing, so the expected list repeats
        // dependency_check as often as the loop ran. The second instance_id comes from the other
        // SDK object, which writes to the same file.
        Assert.Equal(Enumerable.Repeat("dependency_check", checks).Concat(["instance_id", "instance_id", "log_event"]), EventNames(sdk.EventFilePath));
        var last = JsonDocument.Parse(File.ReadAllLines(sdk.EventFilePath)[^1]).RootElement;
        Assert.Equal("stage_clear", last.GetProperty("name").GetString());
        Assert.Equal(3, last.GetProperty("parameters").GetProperty("stage").GetInt64());
    }

    [Fact]
    public async Task A_failing_dependency_check_reports_its_status()
    {
        var sdk = new LocalAnalyticsSdk { Status = DependencyStatus.UnavailableMissing };
        Assert.Equal(DependencyStatus.UnavailableMissing, await sdk.CheckAndFixDependenciesAsync());
    }

    [Fact]
    public void Social_init_calls_back_on_the_thread_pool_and_activations_are_logged()
    {
        var sdk = new LocalSocialSdk();
        Assert.False(sdk.IsInitialized);
        // Blocks the test until the callback has finished. Set is called last, so onPool and the
        // first activation are in place when Wait returns.
        using var done = new ManualResetEventSlim();
        var onPool = false;
        sdk.Init(() =>
        {
            onPool = Thread.CurrentThread.IsThreadPoolThread;
            sdk.ActivateApp();
            done.Set();
        });
        Assert.True(done.Wait(TimeSpan.FromSeconds(10)));
        Assert.True(onPool);
        Assert.True(sdk.IsInitialized);
        // A second activation, now from the test thread, must be logged as well and not merged
        // with the one in the callback.
        sdk.ActivateApp();
        Assert.Equal(new[] { "init", "activate_app", "activate_app" }, EventNames(sdk.EventFilePath));
    }

    [Fact]
    public void The_reset_puts_fresh_local_stand_ins_back()
    {
        Runway.Sdk.Social = new FakeSocial();
        TestEngine.Reset();
        Assert.IsType<LocalSocialSdk>(Runway.Sdk.Social);
        Assert.IsType<LocalAnalyticsSdk>(Runway.Sdk.Analytics);
    }

    /// <summary>
    /// Serves only as a type other than LocalSocialSdk, so the type check after the reset can tell
    /// that the slot was replaced.
    /// </summary>
    private sealed class FakeSocial : ISocialSdk
    {
        public bool IsInitialized => true;
        public void Init(Action? onInitComplete) => onInitComplete?.Invoke();
        public void ActivateApp() { }
    }
}
