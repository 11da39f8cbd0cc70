/*
 * Tests the service-account sign-in: a signed JWT assertion is built from a key container and
 * exchanged for an access token at a loopback server. The constructor makes a fresh RSA key,
 * points the static GoogleJsonWebToken settings at the server and gives the server the matching
 * public key, so that it can check the assertion. RoutineRunner runs the token routine to its end
 * and returns its result. Dispose clears the static settings, which would otherwise carry over
 * into other tests.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Delivery.Tests.Download;
using QuarnLibrary;
using Support.Http;

namespace Delivery.Tests.Auth;

public sealed class GoogleJsonWebTokenTests : IDisposable
{
    private const string EMAIL = "svc@project.test";
    private const string SCOPE = "scope-readonly";

    private readonly LoopbackServer m_Server = LoopbackServer.Start();
    private readonly byte[] m_Container;
    private readonly RSA m_PublicKey;

    public GoogleJsonWebTokenTests()
    {
        (m_Container, m_PublicKey) = TestKeys.MakeRsaContainer();
        GoogleJsonWebToken.ApiHost = m_Server.BaseUrl;
        GoogleJsonWebToken.KeyContainerPassword = TestKeys.CONTAINER_PASSWORD;
        // The server takes the same issuer and scope the tests send; Refusals changes these
        // options one at a time.
        m_Server.Token = new TokenEndpointOptions { PublicKey = m_PublicKey, ExpectedIssuer = EMAIL, ExpectedScope = SCOPE, AccessToken = "tok-123", ExpiresIn = 3600 };
    }

    public void Dispose()
    {
        m_Server.Dispose();
        GoogleJsonWebToken.ApiHost = "";
        GoogleJsonWebToken.KeyContainerPassword = null;
        m_PublicKey.Dispose();
    }

    /// <summary>
    /// Undoes the URL-safe alphabet and restores the padding that a JWT leaves out. A length of 6
    /// gets (4 - 2) % 4 = 2 signs; a length of 8 gets 4 % 4 = 0, which is what the outer remainder
    /// is for.
    /// </summary>
    private static byte[] FromBase64Url(string s)
    {
        s = s.Replace('-', '+').Replace('_', '/');
        return Convert.FromBase64String(s + new string('=', (4 - s.Length % 4) % 4));
    }

    [Fact]
    public void Assertion_is_a_compact_rs256_jwt_with_the_claims_and_a_3300_second_life()
    {
        string jwt = GoogleJsonWebToken.GetJwt(EMAIL, m_Container, SCOPE);
        Assert.DoesNotContain('=', jwt);
        Assert.DoesNotContain('+', jwt);
        Assert.DoesNotContain('/', jwt);
        string[] parts = jwt.Split('.');
        Assert.Equal(3, parts.Length);
        Assert.Equal("{\"typ\":\"JWT\",\"alg\":\"RS256\"}", Encoding.UTF8.GetString(FromBase64Url(parts[0])));
        // The signature covers the two encoded parts joined by the dot, exactly as sent, not the
        // decoded JSON.
        Assert.True(m_PublicKey.VerifyData(Encoding.UTF8.GetBytes(parts[0] + "." + parts[1]), FromBase64Url(parts[2]), HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1));

        using var claims = JsonDocument.Parse(FromBase64Url(parts[1]));
        var root = claims.RootElement;
        // The comparison includes the order of the claims, so reordering them in the builder fails
        // here.
        Assert.Equal(new[] { "iss", "scope", "aud", "iat", "exp" }, root.EnumerateObject().Select(p => p.Name).ToArray());
        Assert.Equal(EMAIL, root.GetProperty("iss").GetString());
        Assert.Equal(SCOPE, root.GetProperty("scope").GetString());
        // The audience is the full URL of the token endpoint, built from ApiHost, and the server
        // checks it too.
        Assert.Equal(m_Server.Url(LoopbackServer.TOKEN_PATH), root.GetProperty("aud").GetString());
        long iat = root.GetProperty("iat").GetInt64();
        Assert.Equal(3300, root.GetProperty("exp").GetInt64() - iat);
        // Allows the clock to move on by up to five seconds between signing and this check.
        Assert.InRange(iat, DateTimeOffset.UtcNow.ToUnixTimeSeconds() - 5, DateTimeOffset.UtcNow.ToUnixTimeSeconds());
    }

    [Fact]
    public void Token_request_against_the_endpoint_yields_the_token()
    {
        var result = Assert.IsType<GoogleAuthResult>(RoutineRunner.Run(GoogleJsonWebToken.TokenRequest(EMAIL, m_Container, SCOPE)));
        // Checked first because a refusal recorded by the server explains a failure better than
        // the assertions below.
        Assert.Null(m_Server.LastTokenRejection);
        Assert.True(result.OK);
        Assert.Equal("tok-123", result.AccessToken);
        Assert.Equal(3600, result.ExpiresIn);
        Assert.InRange(result.AuthedTime, DateTimeOffset.UtcNow.ToUnixTimeSeconds() - 5, DateTimeOffset.UtcNow.ToUnixTimeSeconds());
        Assert.False(result.IsExpired());
        var seen = m_Server.RequestsTo(LoopbackServer.TOKEN_PATH).Single();
        Assert.StartsWith("grant_type=urn%3Aietf%3Aparams%3Aoauth%3Agrant-type%3Ajwt-bearer&assertion=", seen.Body);
    }

    /// <summary>
    /// Each row spoils the exchange in one way. The first two answer with an error status, the next
    /// two succeed but carry no usable token or lifetime, and the last makes the server expect
    /// another audience, so it refuses a correctly signed assertion.
    /// </summary>
    public static TheoryData<string, Action<TokenEndpointOptions>> Refusals => new()
    {
        { "status 400", o => o.FailureStatus = 400 },
        { "status 500", o => o.FailureStatus = 500 },
        { "no access_token", o => o.SuccessBodyOverride = "{\"expires_in\":3600}" },
        { "expires_in 0", o => o.SuccessBodyOverride = "{\"access_token\":\"t\",\"expires_in\":0}" },
        { "wrong audience expected", o => o.Audience = "https://elsewhere/oauth2/v4/token" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_refused_or_unusable_answer_yields_a_record_that_is_not_ok(string why, Action<TokenEndpointOptions> configure)
    {
        configure(m_Server.Token!);
        var result = Assert.IsType<GoogleAuthResult>(RoutineRunner.Run(GoogleJsonWebToken.TokenRequest(EMAIL, m_Container, SCOPE)));
        Assert.False(result.OK, why);
        // On refusal the token is empty and the record counts as expired, so a caller looking at
        // either sees nothing usable.
        Assert.Equal("", result.AccessToken);
        Assert.True(result.IsExpired());
    }

    [Fact]
    public void A_body_that_is_not_json_fails_the_routine()
    {
        m_Server.Token!.SuccessBodyOverride = "<html>";
        // Unlike a refusal, a body that cannot be parsed ends the routine with the exception
        // instead of a record that is not OK. ThrowsAny also accepts subclasses of JsonException.
        Assert.ThrowsAny<JsonException>(() => RoutineRunner.Run(GoogleJsonWebToken.TokenRequest(EMAIL, m_Container, SCOPE)));
    }

    [Fact]
    public void Key_container_problems_fail_the_assertion()
    {
        Assert.ThrowsAny<CryptographicException>(() => GoogleJsonWebToken.GetJwt(EMAIL, [1, 2, 3], SCOPE));
        // This container opens with the right password, but its key is elliptic-curve, so the
        // failure comes from the cast to RSA and not from decryption.
        Assert.Throws<InvalidCastException>(() => GoogleJsonWebToken.GetJwt(EMAIL, TestKeys.MakeEcdsaContainer(), SCOPE));
        GoogleJsonWebToken.KeyContainerPassword = "wrong";
        Assert.ThrowsAny<CryptographicException>(() => GoogleJsonWebToken.GetJwt(EMAIL, m_Container, SCOPE));
        // The password has no built-in default.
        GoogleJsonWebToken.KeyContainerPassword = null;
        Assert.Throws<InvalidOperationException>(() => GoogleJsonWebToken.GetJwt(EMAIL, m_Container, SCOPE));
    }
}
