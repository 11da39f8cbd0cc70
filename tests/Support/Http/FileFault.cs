namespace Support.Http;

/// <summary>A scripted misbehaviour of the loopback server for one request to a path.</summary>
public sealed record FileFault
{
    /// <summary>Answer with this status code and an empty body instead of the file.</summary>
    public int? Status { get; init; }

    /// <summary>Close the connection after this many body bytes.</summary>
    public long? CloseAfterBytes { get; init; }

    /// <summary>Wait this long before answering (or, with <see cref="StallAfterBytes"/>, in the middle of the body).</summary>
    public int StallMs { get; init; }

    /// <summary>Send this many body bytes before the stall.</summary>
    public long? StallAfterBytes { get; init; }

    /// <summary>Answer 200 with the whole body even when a Range was asked for.</summary>
    public bool IgnoreRange { get; init; }

    /// <summary>Send no Accept-Ranges header.</summary>
    public bool NoAcceptRanges { get; init; }

    /// <summary>Send this Accept-Ranges value instead of "bytes".</summary>
    public string? AcceptRanges { get; init; }

    /// <summary>Send the body chunked, without Content-Length.</summary>
    public bool NoContentLength { get; init; }

    /// <summary>Send these bytes instead of the stored file (the length follows them).</summary>
    public byte[]? Body { get; init; }

    public static FileFault NotFound => new() { Status = 404 };
    public static FileFault ServerError => new() { Status = 500 };
    public static FileFault CutAfter(long bytes) => new() { CloseAfterBytes = bytes };
    public static FileFault Stall(int ms) => new() { StallMs = ms };
}
