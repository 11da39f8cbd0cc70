namespace Support.Http;

/// <summary>One request as the loopback server saw it.</summary>
public sealed record RecordedRequest(string Method, string Path, string RequestLine, IReadOnlyList<KeyValuePair<string, string>> Headers, string Body)
{
    /// <summary>All values of a header (names compared case-insensitively), in arrival order.</summary>
    public IReadOnlyList<string> HeaderValues(string name) =>
        Headers.Where(h => string.Equals(h.Key, name, StringComparison.OrdinalIgnoreCase)).Select(h => h.Value).ToList();

    public string? Header(string name) => HeaderValues(name).FirstOrDefault();
}
