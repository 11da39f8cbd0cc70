namespace Runway;

/// <summary>One log record: level, text, and the exception for exception records.</summary>
public sealed record LogRecord(LogLevel Level, string Text, Exception? Exception = null);
