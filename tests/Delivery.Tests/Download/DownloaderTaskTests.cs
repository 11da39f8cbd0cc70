using QuarnLibrary;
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
