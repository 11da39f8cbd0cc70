using BenchmarkDotNet.Attributes;
using QuarnLibrary;
using Runway;
using Support.Http;

namespace Bench.Delivery;

/// <summary>A 256 MiB loopback download through the resumable downloader against a plain HttpClient copy to a file.</summary>
[MemoryDiagnoser]
public class DownloadBenchmarks
{
    private const string PATH = "/big.bin";
    private LoopbackServer m_Server = null!;
    private HttpClient m_Client = null!;
    private string m_Dir = "";

    [GlobalSetup]
    public void Setup()
    {
        m_Server = LoopbackServer.Start();
        var data = new byte[256 * 1024 * 1024];
        new Random(3).NextBytes(data);
        m_Server.AddFile(PATH, data);
        m_Client = new HttpClient();
        m_Dir = Directory.CreateTempSubdirectory("bench-download-").FullName;
        ResumableDownloader.TmpPath = Path.Combine(m_Dir, "tmp");
        Directory.CreateDirectory(Path.Combine(m_Dir, "tmp"));
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        m_Client.Dispose();
        m_Server.Dispose();
        Directory.Delete(m_Dir, true);
    }

    [Benchmark(Baseline = true)]
    public long HttpClientCopy() => CopyWithHttpClient(m_Client, m_Server.Url(PATH), Path.Combine(m_Dir, "plain.bin"));

    [Benchmark]
    public long ResumableDownload()
    {
        string path = Path.Combine(m_Dir, "resumable.bin");
        DownloadStatus status = RunDownload(m_Server.Url(PATH), path);
        if (!status.OK)
        {
            throw new InvalidOperationException("download failed: " + status.Code);
        }
        return new FileInfo(path).Length;
    }

    /// <summary>Copies the body of a GET to a file with a plain HttpClient; answers the file's length.</summary>
    internal static long CopyWithHttpClient(HttpClient client, string url, string path)
    {
        using (var response = client.GetAsync(url, HttpCompletionOption.ResponseHeadersRead).GetAwaiter().GetResult())
        using (var body = response.Content.ReadAsStream())
        using (var file = new FileStream(path, FileMode.Create, FileAccess.Write))
        {
            body.CopyTo(file);
        }
        return new FileInfo(path).Length;
    }

    /// <summary>Runs a resumable download the way the frame loop does: one routine step per frame, then the web poll.</summary>
    internal static DownloadStatus RunDownload(string url, string path)
    {
        var downloader = new ResumableDownloader(url, path);
        using var routine = downloader.Execute();
        DownloadStatus? status = null;
        while (routine.MoveNext())
        {
            status = routine.Current ?? status;
            Thread.Sleep(1);
            WebRequest.PollAll();
        }
        return status ?? throw new InvalidOperationException("the routine ended without a status");
    }
}
