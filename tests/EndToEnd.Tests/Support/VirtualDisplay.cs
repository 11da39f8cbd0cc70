using System.Diagnostics;
using Mono.Unix.Native;

namespace EndToEnd.Tests.Support;

/// <summary>A private Xvfb server on a free display number (it picks one and reports it), stopped on dispose.</summary>
/// <remarks>It is asked to terminate, so that it removes its socket and lock file; killed only when it does not.</remarks>
public sealed class VirtualDisplay : IDisposable
{
    private readonly Process server;

    private VirtualDisplay(Process server, string name)
    {
        this.server = server;
        Name = name;
    }

    /// <summary>The display's name for DISPLAY, e.g. ":12".</summary>
    public string Name { get; }

    /// <summary>True when the Xvfb program is on the PATH.</summary>
    public static bool Installed => (Environment.GetEnvironmentVariable("PATH") ?? "")
        .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
        .Any(dir => File.Exists(Path.Combine(dir, "Xvfb")));

    /// <summary>Starts Xvfb with a small screen and the given extra arguments; fails when it does not come up in ten seconds.</summary>
    public static VirtualDisplay Start(params string[] extraArgs)
    {
        var psi = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in (string[])["-displayfd", "1", "-nolisten", "tcp", "-screen", "0", "640x480x24", .. extraArgs]) psi.ArgumentList.Add(a);
        var server = Process.Start(psi)!;
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        var line = server.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(10)) || !int.TryParse(line.Result, out var number))
        {
            new VirtualDisplay(server, "").Dispose();
            throw new InvalidOperationException("Xvfb did not report a display number.");
        }
        return new VirtualDisplay(server, ":" + number);
    }

    public void Dispose()
    {
        if (!server.HasExited)
        {
            _ = Syscall.kill(server.Id, Signum.SIGTERM);
            if (!server.WaitForExit(TimeSpan.FromSeconds(10))) server.Kill();
        }
        server.Dispose();
    }
}
