namespace Runway;

/// <summary>An input-action asset that does not parse, or that names an unknown action, type or control path.</summary>
public sealed class InputActionParseException : FormatException
{
    internal InputActionParseException(string message, string? action, string? path, Exception? inner = null) : base(message, inner)
    {
        ActionName = action;
        Path = path;
    }

    /// <summary>The action concerned ("map/action"), when known.</summary>
    public string? ActionName { get; }

    /// <summary>The control path, or the JSON path of a parse error.</summary>
    public string? Path { get; }
}
