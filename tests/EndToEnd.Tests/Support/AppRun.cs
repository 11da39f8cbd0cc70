namespace EndToEnd.Tests.Support;

/// <summary>What one run of the app left: its exit code and what it wrote to standard output and standard error.</summary>
public sealed record AppRun(int ExitCode, string StandardOutput, string StandardError)
{
    /// <summary>Both streams, standard output first.</summary>
    public string Output => StandardOutput + StandardError;

    public void Deconstruct(out int exitCode, out string output)
    {
        exitCode = ExitCode;
        output = Output;
    }
}
