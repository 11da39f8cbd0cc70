using System.Diagnostics;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using System.Text;
using System.Text.Json;
using Runway;

namespace QuarnLibrary;

/// <summary>Obtains a service-account access token with an RS256-signed assertion (JWT-bearer grant).</summary>
public class GoogleJsonWebToken
{
    public const string TOKEN_PATH = "/oauth2/v4/token";
    public const string SCOPE_READONLY_PATH = "/auth/devstorage.read_only";
    public const int TOKEN_REQUEST_TIMEOUT_MS = 61000;
    public const string GRANT_TYPE = "urn:ietf:params:oauth:grant-type:jwt-bearer";

    private static readonly JsonSerializerOptions s_Json = new() { IncludeFields = true };

    /// <summary>Base address of the key provider's API host, e.g. "https://host"; a setting the application gives.</summary>
    public static string ApiHost { get; set; } = "";

    /// <summary>Password of the PKCS#12 key container; a setting the application gives (there is no default).</summary>
    public static string? KeyContainerPassword { get; set; }

    /// <summary>The token endpoint: the API host with the token path.</summary>
    public static string TokenEndpoint
    {
        get
        {
            if (string.IsNullOrEmpty(ApiHost))
            {
                throw new InvalidOperationException("The token endpoint's host is not set.");
            }
            return ApiHost.TrimEnd('/') + TOKEN_PATH;
        }
    }

    /// <summary>The read-only storage scope on the API host.</summary>
    public static string SCOPE_READONLY => ApiHost.TrimEnd('/') + SCOPE_READONLY_PATH;

    /// <summary>JWT header.</summary>
    public struct HEADER
    {
        public string typ;
        public string alg;
    }

    /// <summary>JWT claim set; the times are 64-bit seconds since the epoch.</summary>
    public struct CLAIM
    {
        public string iss;
        public string scope;
        public string aud;
        public long iat;
        public long exp;
    }

    /// <summary>Token endpoint answer.</summary>
    public struct GoogleSucessed
    {
        public string? access_token;
        public int expires_in;
        public string? token_type;
    }

    /// <summary>Queues the token request in the default task group at priority -1 and returns its task.</summary>
    public static PriorityTask<GoogleAuthResult> TryAuthenticate(string clientIdEMail, byte[] keyData, string scope)
    {
        var manager = PriorityTaskManager.GetInstance() ?? throw new InvalidOperationException("The priority-task manager is not set up.");
        return manager.DefaultTaskGroup.AddTask(TokenRequest(clientIdEMail, keyData, scope), -1);
    }

    /// <summary>The signed assertion: base64url(header).base64url(claims).base64url(RS256 signature).</summary>
    public static string GetJwt(string clientIdEMail, byte[] keyData, string scope)
    {
        ArgumentNullException.ThrowIfNull(keyData);
        string password = KeyContainerPassword ?? throw new InvalidOperationException("The key container password is not set.");
        using var certificate = X509CertificateLoader.LoadPkcs12(keyData, password, X509KeyStorageFlags.EphemeralKeySet);
        using RSA key = certificate.GetRSAPrivateKey() ?? throw new InvalidCastException("The key container does not hold an RSA private key.");

        string header = Base64UrlEncode(JsonSerializer.SerializeToUtf8Bytes(new HEADER { typ = "JWT", alg = "RS256" }, s_Json));
        long[] times = GetExpiryAndIssueDate();
        var claim = new CLAIM { iss = clientIdEMail, scope = scope, aud = TokenEndpoint, iat = times[0], exp = times[1] };
        string claims = Base64UrlEncode(JsonSerializer.SerializeToUtf8Bytes(claim, s_Json));
        string input = header + "." + claims;
        byte[] signature = key.SignData(Encoding.UTF8.GetBytes(input), HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        return input + "." + Base64UrlEncode(signature);
    }

    /// <summary>The unsent form POST of the assertion to the token endpoint.</summary>
    public static WebRequest GetAccessTokenRequest(string jwt)
    {
        var form = new WebForm();
        form.AddField("grant_type", GRANT_TYPE);
        form.AddField("assertion", jwt);
        var request = WebRequest.Post(TokenEndpoint, form);
        foreach (var header in form.Headers)
        {
            request.SetRequestHeader(header.Key, header.Value);
        }
        return request;
    }

    /// <summary>The token request routine; its last value is the <see cref="GoogleAuthResult"/>.</summary>
    internal static IEnumerator<GoogleAuthResult> TokenRequest(string clientIdEMail, byte[] keyData, string scope)
    {
        string jwt = GetJwt(clientIdEMail, keyData, scope);
        var result = new GoogleAuthResult();
        using (var request = GetAccessTokenRequest(jwt))
        {
            request.SendWebRequest();
            var watch = Stopwatch.StartNew();
            bool aborted = false;
            while (!request.IsDone)
            {
                if (!aborted && watch.ElapsedMilliseconds >= TOKEN_REQUEST_TIMEOUT_MS)
                {
                    aborted = true;
                    request.Abort();
                }
                yield return null!;
            }
            if (!aborted && !request.IsNetworkError && !request.IsHttpError)
            {
                var answer = JsonSerializer.Deserialize<GoogleSucessed>(request.DownloadHandler?.Text ?? "", s_Json);
                if (!string.IsNullOrEmpty(answer.access_token) && answer.expires_in != 0)
                {
                    result.AccessToken = answer.access_token;
                    result.OK = true;
                    result.ExpiresIn = answer.expires_in;
                    result.AuthedTime = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
                }
            }
        }
        yield return result;
    }

    /// <summary>[iat, exp]: now and now + 55 minutes, in whole seconds since the epoch.</summary>
    internal static long[] GetExpiryAndIssueDate()
    {
        DateTimeOffset now = DateTimeOffset.UtcNow;
        long iat = now.ToUnixTimeSeconds();
        return [iat, now.AddMinutes(55).ToUnixTimeSeconds()];
    }

    internal static string Base64UrlEncode(byte[] bytes)
    {
        string text = Convert.ToBase64String(bytes).Replace('+', '-').Replace('/', '_');
        int pad = text.IndexOf('=');
        return pad >= 0 ? text[..pad] : text;
    }
}
