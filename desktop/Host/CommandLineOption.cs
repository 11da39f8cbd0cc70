namespace Runway.Desktop;

/// <summary>One command-line option of the desktop host: its name, the value it takes, a one-line meaning and what it sets.</summary>
/// <param name="Name">The option as typed, e.g. "--frames".</param>
/// <param name="Value">The placeholder of the value that follows it (e.g. "N"), or null for a switch.</param>
/// <param name="Meaning">One line for the usage text.</param>
/// <param name="Apply">Sets the option; gets the following argument (null when there is none, or for a switch) and throws
/// <see cref="ArgumentException"/> when it is not usable.</param>
/// <param name="Alias">A short form, e.g. "-h".</param>
public sealed record CommandLineOption(string Name, string? Value, string Meaning, Action<DesktopOptions, string?> Apply, string? Alias = null)
{
    /// <summary>The option with its value, e.g. "--frames N".</summary>
    public string Form => Value is null ? Name : $"{Name} {Value}";

    /// <summary>The option as the usage text shows it, with its short form first, e.g. "-h, --help".</summary>
    public string Synopsis => Alias is null ? Form : $"{Alias}, {Form}";

    /// <summary>True when <paramref name="argument"/> names this option.</summary>
    public bool Matches(string argument) => argument == Name || (Alias is not null && argument == Alias);
}
