using BenchmarkDotNet.Running;

namespace Bench;

/// <summary>Entry point: runs the benchmarks chosen with --filter; with "play" first, the frame times of a scripted play in
/// the window, with "shadow-pass" first, the screen-space shadow pass against a plain copy, and with "download-memory" first,
/// what a large download holds and allocates into a roomy and into a full folder.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "play") return Game.PlayFrameTimes.Run(args[1..]);
        if (args.Length > 0 && args[0] == "shadow-pass") return Desktop.ShadowPassTimes.Run(args[1..]);
        if (args.Length > 0 && args[0] == "download-memory") return Delivery.DownloadMemory.Run(args[1..]);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
