using System.Security.Cryptography;

namespace Support.Http;

/// <summary>What the loopback token endpoint accepts and answers.</summary>
public sealed class TokenEndpointOptions
{
    /// <summary>Public key that must verify the assertion's RS256 signature.</summary>
    public required RSA PublicKey { get; init; }

    /// <summary>Expected "aud" claim; null means the endpoint's own URL.</summary>
    public string? Audience { get; set; }

    public string? ExpectedIssuer { get; set; }
    public string? ExpectedScope { get; set; }

    public string AccessToken { get; set; } = "loopback-access-token";
    public long ExpiresIn { get; set; } = 3600;

    /// <summary>When set, every request is answered with this status and <see cref="FailureBody"/>.</summary>
    public int? FailureStatus { get; set; }
    public string FailureBody { get; set; } = "{\"error\":\"invalid_grant\"}";

    /// <summary>When set, a verified request is answered with this body instead of the token JSON.</summary>
    public string? SuccessBodyOverride { get; set; }
}
