using System.Diagnostics;
using QuarnLibrary;
using Support.Files;
using Support.Http;

namespace Bench.Delivery;

/// <summary>
/// What a 256 MiB loopback download holds and allocates: the resumable downloader into a roomy folder, the same download
/// into a folder that is full after 1 MiB, and a plain HttpClient copy to a file; prints the peak live managed memory above
/// what was live before the run (to within 1 MiB), the bytes allocated on all threads, the bytes the server sent and the
/// requests it answered.
/// </summary>
/// <remarks>Run with <c>dotnet run -c Release --project bench -- download-memory</c> as root (the full folder is a 1 MiB
/// tmpfs).</remarks>
public static class DownloadMemory
{
    private const string PATH = "/big.bin";
    private const int SIZE = 256 * 1024 * 1024;
    // The heap growth that triggers a full collection to measure what is live.
    private const int STEP = 1024 * 1024;

    public static int Run(string[] args)
    {
        if (args.Length > 0)
        {
            Console.Error.WriteLine($"Unknown option '{args[0]}'. This mode takes no options.");
            return 2;
        }
        using var server = LoopbackServer.Start();
        var data = new byte[SIZE];
        new Random(3).NextBytes(data);
        server.AddFile(PATH, data);
        using var client = new HttpClient();
        using var roomy = new TempFolder("bench-download-");
        using var full = new SmallDisk(1024 * 1024);
        if (!full.Mounted)
        {
            Console.Error.WriteLine("The full folder needs a tmpfs mount: run as root.");
            return 1;
        }
        Console.WriteLine($"{"run",-24} {"peak live MiB",14} {"allocated MiB",14} {"sent MiB",9} {"requests",9} {"ms",7}  result");
        Measure("HttpClient copy", server, () => DownloadBenchmarks.CopyWithHttpClient(client, server.Url(PATH), Path.Combine(roomy.Path, "plain.bin")));
        // The full folder first, so its chunks cannot come from arrays the roomy download left in the pool.
        Measure("resumable, full folder", server, () => Download(server, full.Path));
        Measure("resumable, roomy folder", server, () => Download(server, roomy.Path));
        return 0;
    }

    private static string Download(LoopbackServer server, string partialFolder)
    {
        ResumableDownloader.TmpPath = partialFolder;
        string destination = Path.Combine(Path.GetTempPath(), "bench-download-" + Guid.NewGuid().ToString("N"));
        try
        {
            DownloadStatus status = DownloadBenchmarks.RunDownload(server.Url(PATH), destination);
            return $"OK={status.OK} Code={status.Code}";
        }
        finally
        {
            File.Delete(destination);
        }
    }

    private static void Measure(string name, LoopbackServer server, Func<object> run)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        server.ClearRecords();
        long heapBefore = GC.GetTotalMemory(true);
        long allocatedBefore = GC.GetTotalAllocatedBytes(true);
        long peak = heapBefore;
        using var stop = new CancellationTokenSource();
        var sampler = new Thread(() =>
        {
            long live = heapBefore;
            while (!stop.IsCancellationRequested)
            {
                // The heap also holds garbage (large chunks wait for a full collection): whenever it has grown by a
                // step since the last live figure, a full collection measures what is live.
                if (GC.GetTotalMemory(false) - live > STEP)
                {
                    live = GC.GetTotalMemory(true);
                    peak = Math.Max(peak, live);
                }
                Thread.Sleep(1);
            }
        });
        sampler.IsBackground = true;
        var watch = Stopwatch.StartNew();
        sampler.Start();
        object result = run();
        stop.Cancel();
        sampler.Join();
        long allocated = GC.GetTotalAllocatedBytes(true) - allocatedBefore;
        // A heap that never grew by a step held less than that above what was live before.
        string held = peak > heapBefore ? Mib(peak - heapBefore).ToString("F1") : "< " + Mib(STEP).ToString("F0");
        Console.WriteLine($"{name,-24} {held,14} {Mib(allocated),14:F1} {Mib(server.BodyBytesSent),9:F1} {server.Requests.Count,9} {watch.ElapsedMilliseconds,7}  {result}");
    }

    private static double Mib(long bytes) => bytes / (1024.0 * 1024.0);
}
