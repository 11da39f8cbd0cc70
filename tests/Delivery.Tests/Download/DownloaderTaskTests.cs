using System.Diagnostics;
using QuarnLibrary;
using Runway;
using Support.Http;

namespace Delivery.Tests.Download;

/// <summary>The downloader and the token request as priority tasks in a group stepped by the frame loop.</summary>
public sealed class DownloaderTaskTests : IDisposable
{
    private readonly DeliveryWorld m_World = new();
    private readonly LoopbackServer m_Server = LoopbackServer.Start();

    public void Dispose()
    {
        m_Server.Dispose();
        m_World.Dispose();
    }

    [Fact]
    public void A_downloader_in_a_group_succeeds_with_its_status_through_the_frame_loop()
    {
        byte[] data = Enumerable.Range(0, 50_000).Select(i => (byte)i).ToArray();
        m_Server.AddFile("/f.bin", data);
        string destination = Path.Combine(m_World.Root, "out", "f.bin");
        DownloadStatus? seen = null;
        var task = m_World.DefaultGroup.AddTask(new ResumableDownloader(m_Server.Url("/f.bin"), destination), 0).then(s => seen = s);
        m_World.StepUntil(() => task.IsDone);
        Assert.True(task.IsSucess);
        Assert.NotNull(seen);
        Assert.True(seen!.OK);
        Assert.Equal(data, File.ReadAllBytes(destination));
        Assert.Equal(0, ResumableDownloader.GlobalCurrentDownloadNum);
    }

    /// <summary>A server behaviour for a blocking wait on a download, and the status the download must end with.</summary>
    public sealed record WaitCase(string Name, FileFault? StandingFault, int StalledFirstAnswers, bool ExpectOk, E_DOWNLOAD_ERROR_CODE ExpectCode, int ExpectRequests)
    {
        public override string ToString() => Name;
    }

    public static TheoryData<WaitCase> WaitCases => new()
    {
        new WaitCase("the whole file", null, 0, true, E_DOWNLOAD_ERROR_CODE.NONE, 1),
        // The first answer comes after the 2 s time-out, so the request ends timed out and the next attempt brings the file.
        new WaitCase("a first answer later than the time-out", null, 1, true, E_DOWNLOAD_ERROR_CODE.NONE, 2),
        new WaitCase("not found", FileFault.NotFound, 0, false, E_DOWNLOAD_ERROR_CODE.HTTP_NOT_FOUND, 3),
        new WaitCase("cut before the body on every attempt", FileFault.CutAfter(0), 0, false, E_DOWNLOAD_ERROR_CODE.NETWORK_ERROR, 10),
    };

    [Theory]
    [MemberData(nameof(WaitCases))]
    public void A_blocking_wait_on_a_download_returns_once_its_requests_end(WaitCase c)
    {
        byte[] data = Enumerable.Range(0, 1000).Select(i => (byte)(i * 3)).ToArray();
        m_Server.AddFile("/f.bin", data);
        m_Server.SetStandingFault("/f.bin", c.StandingFault);
        m_Server.ScriptFaults("/f.bin", Enumerable.Repeat<FileFault?>(FileFault.Stall(4000), c.StalledFirstAnswers).ToArray());
        string destination = Path.Combine(m_World.Root, "out", "f.bin");
        var downloader = new ResumableDownloader(m_Server.Url("/f.bin"), destination);
        downloader.SetTimeout(2);
        DownloadStatus? seen = null;
        var task = m_World.DefaultGroup.AddTask(downloader, 0).then(s => seen = s);
        long frame = Time.FrameCount;

        AsyncTaskWaitUtil.Wait(new Bounded(task, DeliveryWorld.Bound));

        Assert.True(task.IsDone, "the wait gave up at its bound");
        Assert.Equal(frame, Time.FrameCount);
        Assert.True(task.IsSucess);
        Assert.Equal(c.ExpectOk, seen!.OK);
        if (c.ExpectOk)
        {
            Assert.Equal(data, File.ReadAllBytes(destination));
        }
        else
        {
            Assert.Equal(c.ExpectCode, seen.Code);
            Assert.False(File.Exists(destination));
        }
        Assert.Equal(c.ExpectRequests, m_Server.RequestsTo("/f.bin").Count);
        Assert.Equal(0, ResumableDownloader.GlobalCurrentDownloadNum);
    }

    /// <summary>A task as a wait sees it, that also reports done once the bound has passed: a wait that would never
    /// return fails the test instead of hanging it.</summary>
    private sealed class Bounded(IAsyncTask task, TimeSpan bound) : IAsyncTask
    {
        private readonly Stopwatch m_Watch = Stopwatch.StartNew();

        public bool IsDone => task.IsDone || m_Watch.Elapsed > bound;

        public bool IsSucess => task.IsSucess;

        public bool IsFailed => task.IsFailed;

        public float Progress => task.Progress;
    }

    [Fact]
    public void A_downloader_with_an_unusable_url_fails_its_task_and_gives_its_slot_back()
    {
        Exception? error = null;
        var task = m_World.DefaultGroup.AddTask(new ResumableDownloader("not a url", Path.Combine(m_World.Root, "x")), 0).failed(e => error = e);
        m_World.StepUntil(() => task.IsDone);
        Assert.True(task.IsFailed);
        Assert.IsType<ArgumentException>(error);
        Assert.Equal(0, ResumableDownloader.GlobalCurrentDownloadNum);
        // The attempt's writer had started before the request failed; it is told the attempt is over and ends.
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (ResumableDownloader.RunningWriterCount > 0 && watch.ElapsedMilliseconds < 5000)
        {
            Thread.Sleep(5);
        }
        Assert.Equal(0, ResumableDownloader.RunningWriterCount);
    }

    [Fact]
    public void The_token_request_runs_in_the_default_group()
    {
        var (container, publicKey) = Auth.TestKeys.MakeRsaContainer();
        m_Server.Token = new TokenEndpointOptions { PublicKey = publicKey, AccessToken = "grp-token" };
        GoogleJsonWebToken.ApiHost = m_Server.BaseUrl;
        GoogleJsonWebToken.KeyContainerPassword = Auth.TestKeys.CONTAINER_PASSWORD;
        try
        {
            GoogleAuthResult? result = null;
            var task = GoogleJsonWebToken.TryAuthenticate("svc@x", container, "scope").then(r => result = r);
            m_World.StepUntil(() => task.IsDone);
            Assert.True(result?.OK);
            Assert.Equal("grp-token", result!.AccessToken);
        }
        finally
        {
            GoogleJsonWebToken.ApiHost = "";
            GoogleJsonWebToken.KeyContainerPassword = null;
        }
    }
}
