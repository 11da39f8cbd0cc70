using System.Diagnostics;

namespace EndToEnd.Tests.Support;

/// <summary>Runs the app built with these tests (its App.dll is copied beside them) with options, capturing its output.</summary>
public static class AppRunner
{
    /// <summary>The app's App.dll beside this test build; fails the calling test when it is missing.</summary>
    public static string Built()
    {
        var app = typeof(App.Program).Assembly.Location;
        Assert.True(File.Exists(app), $"There is no app at {app}.");
        return app;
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
