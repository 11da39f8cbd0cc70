namespace Runway;

/// <summary>Severity of a log record.</summary>
public enum LogLevel
{
    Info,
    Warning,
    Error,
    Exception,
}
