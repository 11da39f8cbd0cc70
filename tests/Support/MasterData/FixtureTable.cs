namespace Support.MasterData;

/// <summary>One table of a fixture release: its namespace, version hash, key suffix and text.</summary>
public sealed class FixtureTable
{
    public required string NS { get; init; }
    public required string Text { get; init; }
    public string H { get; init; } = "t" + Guid.NewGuid().ToString("N")[..12];
    public string PX { get; init; } = "";

    /// <summary>A catalog checksum to publish instead of the true one.</summary>
    public uint? ChecksumOverride { get; init; }

    /// <summary>The file name on the server: NS + "-" + H + ".enc".</summary>
    public string FileName => NS + "-" + H + ".enc";
}
