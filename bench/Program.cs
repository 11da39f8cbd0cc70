using BenchmarkDotNet.Running;

namespace Bench;

/// <summary>Entry point: runs the benchmarks chosen with --filter.</summary>
public static class Program
{
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
