using System.Diagnostics;

namespace Desktop.Tests.Support;

/// <summary>Finds the built executable and runs it with options, capturing its output.</summary>
public static class AppRunner
{
    /// <summary>The built App.dll beside this test build (repository layout or an artifacts folder), newest first.</summary>
    public static string? FindApp()
    {
        var overridden = Environment.GetEnvironmentVariable("RUNWAY_APP_DLL");
        if (!string.IsNullOrEmpty(overridden)) return File.Exists(overridden) ? overridden : null;
        var found = new List<FileInfo>();
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            foreach (var config in new[] { "Debug", "Release" })
            {
                Add(found, Path.Combine(dir.FullName, "app", "bin", config, "net10.0", "App.dll"));
                Add(found, Path.Combine(dir.FullName, "App", config.ToLowerInvariant(), "App.dll"));
            }
        }
        return found.OrderByDescending(f => f.LastWriteTimeUtc).FirstOrDefault()?.FullName;
    }

    /// <summary>The built App.dll; fails the calling test when there is none.</summary>
    public static string Built()
    {
        var app = FindApp();
        Assert.True(app is not null, "The app is not built (build the solution first, or set RUNWAY_APP_DLL).");
        return app!;
    }

    private static void Add(List<FileInfo> list, string path)
    {
        if (File.Exists(path)) list.Add(new FileInfo(path));
    }

    /// <summary>Runs the app to completion (at most two minutes) with a private data folder.</summary>
    public static AppRun Run(string appDll, string dataHome, params string[] args) => Run(appDll, dataHome, new Dictionary<string, string?>(), args);

    /// <summary>Runs the app like <see cref="Run(string, string, string[])"/>, with environment variables set (a null value removes one).</summary>
    public static AppRun Run(string appDll, string dataHome, IReadOnlyDictionary<string, string?> environment, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(appDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["XDG_DATA_HOME"] = dataHome;
        psi.Environment["XDG_CACHE_HOME"] = Path.Combine(dataHome, "cache");
        if (Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE") is null) psi.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        foreach (var (name, value) in environment)
        {
            if (value is null) psi.Environment.Remove(name);
            else psi.Environment[name] = value;
        }
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("The app did not finish within two minutes.");
        }
        return new AppRun(p.ExitCode, stdout.Result, stderr.Result);
    }
}
