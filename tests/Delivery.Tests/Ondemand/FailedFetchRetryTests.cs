/*
 * Drives a resource manager against a test server that answers 503 for one resource, then lifts
 * the fault and asks again, judging the retry by the text delivered and by how many requests the
 * server counted. Ask folds a task's outcome into one callback, so bundle loads, raw paths and raw
 * streams can be compared as plain strings. OtherFetch keeps a second fetch pending on the server,
 * which lets a retry be made while the group is busy. Tests start requests first and then step
 * frames until the callbacks have filled in the captured locals.
 */
using QuarnLibrary;
using Runway;
using Support.Http;

namespace Delivery.Tests.Ondemand;

/// <summary>
/// A request whose fetch met a transient server error is asked again: the failed holder has left the table by the
/// time the failure is reported, so the next request fetches again, however soon and whatever else the group runs.
/// </summary>
public sealed class FailedFetchRetryTests
{
    /// <summary>
    /// Ends the chain of retries when the server's recovery has no effect, so the test stops on an
    /// assertion. The passing run needs 4 attempts, well below this bound.
    /// </summary>
    private const int ATTEMPT_BOUND = 30;

    private static readonly FileFault Unavailable = new() { Status = 503 };

    /// <summary>A request's outcome as a caller sees it: the text it delivered, or null when it failed or delivered nothing.</summary>
    public delegate void Request(OndemandResourceManager manager, Action<string?> done);

    /// <summary>
    /// A read that yields null reaches done just as a failure does, so a load that succeeds but
    /// lacks the expected asset also counts as failed.
    /// </summary>
    private static void Ask<T>(PriorityTask<T> task, Func<T, string?> read, Action<string?> done) =>
        task.then(r => done(read(r))).failed(_ => done(null));

    /// <summary>
    /// Reads to the end before the using block closes the stream, so the returned text does not
    /// depend on the stream staying open.
    /// </summary>
    private static string ReadAndClose(Stream stream)
    {
        using (stream)
        {
            return new StreamReader(stream).ReadToEnd();
        }
    }

    private static void AskNotes(OndemandResourceManager m, Action<string?> done) => Ask(m.LoadResource("Notes"), ReadAndClose, done);

    /// <summary>
    /// Takes the resource's own name, such as "notes", not the asset name "Notes" that requests
    /// use; First throws when the content has no such resource.
    /// </summary>
    private static string ServerPathOf(OnDemandWorld w, string resource) =>
        w.ServerPath(w.Content.Resources.First(r => r.Name == resource).NameWithHash + ".enc");

    /// <summary>
    /// Another fetch of the group, held by the server until opened. While it runs, requests queued behind it wait, and
    /// so does every unload task of the manager; once it ends, the waiting requests start before any unload task.
    /// </summary>
    private sealed class OtherFetch : IDisposable
    {
        /// <summary>
        /// With this option Open does not run the rest of the waiting handler on the test's own
        /// thread.
        /// </summary>
        private readonly System.Threading.Tasks.TaskCompletionSource m_Gate = new(System.Threading.Tasks.TaskCreationOptions.RunContinuationsAsynchronously);
        private readonly OnDemandWorld m_World;
        private PriorityTask<string?>? m_Fetch;

        public OtherFetch(OnDemandWorld w)
        {
            m_World = w;
            w.Server.MapHandler(ServerPathOf(w, "movie"), async context =>
            {
                // The bound makes the wait throw if the gate is not opened in time, so a test that
                // stops early cannot leave the handler waiting for good.
                await m_Gate.Task.WaitAsync(DeliveryWorld.Bound);
                context.Response.StatusCode = 503;
            });
        }

        /// <summary>
        /// False before Start as well as after the fetch has ended, so a true value proves that the
        /// fetch was started and is still held.
        /// </summary>
        public bool Running => m_Fetch is { IsDone: false };

        public void Start() => m_Fetch = m_World.Manager.LoadResourcePath("Intro");

        /// <summary>
        /// TrySetResult allows the second call that Dispose makes after a test has already opened
        /// the gate; SetResult would throw there.
        /// </summary>
        public void Open() => m_Gate.TrySetResult();

        public void Dispose()
        {
            // The gate must open before the stepping below, or the loop would wait for a fetch
            // that the gate itself holds back. Tests declare this object after the world, so it is
            // disposed while the world can still step.
            Open();
            if (m_Fetch != null)
            {
                m_World.World.StepUntil(() => m_Fetch.IsDone);
            }
        }
    }

    /// <summary>
    /// Selects where the next request comes from: inside the failure callback, or from the test
    /// body some frames later with another fetch pending.
    /// </summary>
    public enum Retry
    {
        FromTheFailureCallback,
        TenFramesLaterWhileAnotherFetchRuns,
        FromEachFailureCallbackUntilTheServerRecovers,
    }

    /// <summary>
    /// Each case appends its outcomes in order, and the shared assertions at the end expect nulls
    /// followed by one delivered text.
    /// </summary>
    [Theory]
    [InlineData(Retry.FromTheFailureCallback)]
    [InlineData(Retry.TenFramesLaterWhileAnotherFetchRuns)]
    [InlineData(Retry.FromEachFailureCallbackUntilTheServerRecovers)]
    public void A_raw_file_stream_asked_again_after_a_failed_fetch_is_fetched_again(Retry retry)
    {
        using var w = new OnDemandWorld(OnDemandWorld.StandardContent().Build());
        w.StartUp();
        string notes = ServerPathOf(w, "notes");
        w.Server.SetStandingFault(notes, Unavailable);
        var outcomes = new List<string?>();
        var requestsPerAttempt = new List<int>();
        // Stores the server's running total beside each outcome, so the last assertion can show
        // that requests were added between one outcome and the next.
        void Record(string? text)
        {
            outcomes.Add(text);
            requestsPerAttempt.Add(w.Server.RequestsTo(notes).Count);
        }

        switch (retry)
        {
            case Retry.FromTheFailureCallback:
                AskNotes(w.Manager, first =>
                {
                    Record(first);
                    // The fault is lifted before the second request, so a second null would mean
                    // the old failure was handed out again.
                    w.Server.SetStandingFault(notes, null);
                    AskNotes(w.Manager, Record);
                });
                w.World.StepUntil(() => outcomes.Count == 2);
                break;

            case Retry.TenFramesLaterWhileAnotherFetchRuns:
                using (var other = new OtherFetch(w))
                {
                    AskNotes(w.Manager, first =>
                    {
                        Record(first);
                        // Started inside the callback, the held fetch is in place before another
                        // frame runs, which keeps unload tasks from removing the failed holder
                        // during the wait.
                        other.Start();
                    });
                    w.World.StepUntil(() => outcomes.Count == 1);
                    w.Server.SetStandingFault(notes, null);
                    for (int i = 0; i < 10; i++)
                    {
                        EngineLoop.Step(1f / 60f);
                    }
                    // Without this check the case could pass with the group idle, which would not
                    // cover a retry made behind a running fetch.
                    Assert.True(other.Running);
                    AskNotes(w.Manager, Record);
                    // The new request is queued behind the held fetch, so the gate has to open
                    // before waiting for its outcome.
                    other.Open();
                    w.World.StepUntil(() => outcomes.Count == 2);
                }
                break;

            case Retry.FromEachFailureCallbackUntilTheServerRecovers:
                // The server recovers after the third failed attempt; each failure asks again at once.
                void AskAgainOnFailure(string? text)
                {
                    Record(text);
                    if (text != null || outcomes.Count >= ATTEMPT_BOUND)
                    {
                        return;
                    }
                    // Record has already added the current outcome: the third null makes the count
                    // 3 and lifts the fault, so the fourth request delivers the text.
                    if (outcomes.Count == 3)
                    {
                        w.Server.SetStandingFault(notes, null);
                    }
                    AskNotes(w.Manager, AskAgainOnFailure);
                }
                AskNotes(w.Manager, AskAgainOnFailure);
                // The count is tested first because outcomes[^1] throws on an empty list.
                w.World.StepUntil(() => outcomes.Count > 0 && (outcomes[^1] != null || outcomes.Count >= ATTEMPT_BOUND));
                break;
        }

        Assert.Equal("plain notes", outcomes[^1]);
        Assert.All(outcomes.SkipLast(1), Assert.Null);
        Assert.Equal(retry == Retry.FromEachFailureCallbackUntilTheServerRecovers ? 4 : 2, outcomes.Count);
        // Every attempt, failed or not, went to the server.
        Assert.All(requestsPerAttempt.Zip(requestsPerAttempt.Prepend(0)), pair => Assert.True(pair.First > pair.Second));
    }

    /// <summary>
    /// Each row holds a label, the resource name used for the holder table and the server path, the
    /// request to make twice, and the text that the second request must deliver.
    /// </summary>
    public static TheoryData<string, string, Request, string> Kinds => new()
    {
        { "bundle by name", "levels/forest", (m, done) => Ask(m.LoadAsset("Forest"), h => h.GetAsset<TextAsset>()?.Text, done), "forest" },
        { "bundle by GUID", "levels/forest", (m, done) => Ask(m.LoadAssetByGUID("g-forest"), h => h.GetAsset<TextAsset>()?.Text, done), "forest" },
        { "bundle stored", "levels/forest", (m, done) => Ask(m.LoadAssetAndStore("Forest"), h => h.GetAsset<TextAsset>()?.Text, done), "forest" },
        { "raw file stream by name", "notes", AskNotes, "plain notes" },
        { "raw file path by name", "notes", (m, done) => Ask(m.LoadResourcePath("Notes"), p => p == null ? null : File.ReadAllText(p), done), "plain notes" },
        { "raw file path by GUID", "notes", (m, done) => Ask(m.LoadResourcePathByGUID("g-notes"), p => p == null ? null : File.ReadAllText(p), done), "plain notes" },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_failed_holder_leaves_the_table_before_its_failure_is_reported_and_the_next_request_fetches(string kind, string resource, Request request, string payload)
    {
        using var w = new OnDemandWorld(OnDemandWorld.StandardContent().Build());
        w.StartUp();
        string path = ServerPathOf(w, resource);
        w.Server.SetStandingFault(path, Unavailable);
        using var other = new OtherFetch(w);

        // Starts as non-null because null is the outcome awaited below; a null start would end the
        // wait before the request had been answered.
        string? first = "";
        string? second = "";
        bool inTableAtFailure = true;
        int requestsAtFailure = 0;
        bool answered = false;
        request(w.Manager, text =>
        {
            first = text;
            // Read inside the callback, the first moment a caller learns of the failure; a check
            // after further frames would also pass if the holder left late.
            inTableAtFailure = w.Manager.AssetBundleHolders.ContainsKey(resource);
            requestsAtFailure = w.Server.RequestsTo(path).Count;
            w.Server.SetStandingFault(path, null);
            // Goes ahead of the repeated request, so that request has to wait behind a running
            // fetch.
            other.Start();
            request(w.Manager, again =>
            {
                second = again;
                answered = true;
            });
        });
        w.World.StepUntil(() => first == null);
        for (int i = 0; i < 10; i++)
        {
            EngineLoop.Step(1f / 60f);
        }
        Assert.True(other.Running, kind);
        other.Open();
        w.World.StepUntil(() => answered);

        Assert.Null(first);
        Assert.False(inTableAtFailure, kind);
        Assert.True(requestsAtFailure > 0, kind);
        Assert.Equal(payload, second);
        // One request more than at the failure: the retry reached the server and succeeded at its
        // first attempt.
        Assert.Equal(requestsAtFailure + 1, w.Server.RequestsTo(path).Count);
    }
    [Fact]
    public void A_failed_dependency_still_held_by_a_loaded_bundle_is_fetched_again_when_its_own_asset_is_asked_for()
    {
        using var w = new OnDemandWorld(OnDemandWorld.StandardContent().Build());
        w.StartUp();
        string shared = ServerPathOf(w, "shared");
        w.Server.SetStandingFault(shared, Unavailable);
        string? title = null;
        // Maps a failure to the word "failed", which leaves null to mean that no answer has come
        // yet.
        Ask(w.Manager.LoadAsset("Title"), h => h.GetAsset<TextAsset>()?.Text, t => title = t ?? "failed");
        w.World.StepUntil(() => title != null);
        // A dependency that failed does not fail the bundle that depends on it.
        Assert.Equal("title", title);
        int failedRequests = w.Server.RequestsTo(shared).Count;
        Assert.True(failedRequests > 0);

        w.Server.SetStandingFault(shared, null);
        string? font = null;
        // Font is served from the shared bundle, whose failed holder is still counted by the
        // loaded Title bundle; the load has to fetch again although that holder could not be
        // dropped.
        Ask(w.Manager.LoadAsset("Font"), h => h.GetAsset<TextAsset>()?.Text, t => font = t ?? "failed");
        w.World.StepUntil(() => font != null);
        Assert.Equal("font", font);
        Assert.Equal(failedRequests + 1, w.Server.RequestsTo(shared).Count);
    }
}
