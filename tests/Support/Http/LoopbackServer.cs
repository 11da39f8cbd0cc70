/*
 * Runs a real HTTP server inside the test process, so client code can be tested against true
 * sockets, range answers and broken connections. Start opens the port and routes requests to
 * HandleAsync, which records each one and then tries the token endpoint, a mapped handler and the
 * in-memory files, in that order. Faults and required authorization belong to the file step, so
 * token answers and mapped handlers bypass them. Tests may change files, faults and handlers while
 * requests run, hence the concurrent collections, the lock around fault queues and the interlocked
 * counters.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Support.Http;

/// <summary>
/// A Kestrel server on 127.0.0.1 with an ephemeral port serving in-memory files with real Range support,
/// scripted faults per path, a service-account token endpoint, and a record of every request.
/// </summary>
public sealed class LoopbackServer : IDisposable, IAsyncDisposable
{
    public const string TOKEN_PATH = "/oauth2/v4/token";

    private readonly WebApplication m_App;
    /// <summary>
    /// Keys here and in the other path tables start with a slash; Normalize adds it on the way in,
    /// and requests are looked up by their path without the query.
    /// </summary>
    private readonly ConcurrentDictionary<string, byte[]> m_Files = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, Queue<FileFault?>> m_Faults = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, FileFault> m_StandingFaults = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, string> m_RequiredAuthorization = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, Func<HttpContext, System.Threading.Tasks.Task>> m_Handlers = new(StringComparer.Ordinal);
    private readonly ConcurrentQueue<RecordedRequest> m_Requests = new();
    /// <summary>
    /// Guards the queues inside m_Faults, which are not thread-safe themselves; two requests at
    /// once must not take the same fault.
    /// </summary>
    private readonly object m_FaultLock = new();
    private int m_InFlight;
    private int m_MaxInFlight;
    private long m_BodyBytesSent;

    private LoopbackServer(WebApplication app)
    {
        m_App = app;
    }

    /// <summary>Base address, "http://127.0.0.1:port" without a trailing slash.</summary>
    public string BaseUrl { get; private set; } = "";

    /// <summary>
    /// While null, the token path is treated like any other path.
    /// </summary>
    public TokenEndpointOptions? Token { get; set; }

    /// <summary>The last reason the token endpoint rejected an assertion, or null.</summary>
    public string? LastTokenRejection { get; private set; }

    /// <summary>
    /// The highest number of requests in progress at once, counting stalled ones, since the start
    /// or the last ClearRecords.
    /// </summary>
    public int MaxInFlight => Volatile.Read(ref m_MaxInFlight);

    /// <summary>Body bytes of served files handed to open connections since the start or the last <see cref="ClearRecords"/>.</summary>
    public long BodyBytesSent => Interlocked.Read(ref m_BodyBytesSent);

    /// <summary>
    /// A snapshot; requests that arrive later do not appear in it.
    /// </summary>
    public IReadOnlyList<RecordedRequest> Requests => m_Requests.ToArray();

    /// <summary>
    /// The path is compared exactly, so it needs its leading slash and no query.
    /// </summary>
    public IReadOnlyList<RecordedRequest> RequestsTo(string path) => m_Requests.Where(r => r.Path == path).ToArray();

    public string Url(string path) => BaseUrl + (path.StartsWith('/') ? path : "/" + path);

    /// <summary>The port the server listens on.</summary>
    public int Port => new Uri(BaseUrl).Port;

    /// <summary>The address of a path on this server's port under another host name or address.</summary>
    public string UrlAt(string host, string path) => new UriBuilder(BaseUrl) { Host = host, Path = path }.Uri.AbsoluteUri;

    /// <summary>
    /// Starts the server; with a certificate it answers HTTPS only. By default it listens on 127.0.0.1 only;
    /// with <paramref name="anyAddress"/> on every address of the machine (so also on 127.0.0.2 and ::1).
    /// </summary>
    public static LoopbackServer Start(System.Security.Cryptography.X509Certificates.X509Certificate2? certificate = null, bool anyAddress = false)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseKestrel(o =>
        {
            // Kestrel binds the IPv6 wildcard for IPv4 as well, so one listener covers both
            // families; without IPv6 the IPv4 wildcard is used.
            var address = anyAddress ? (System.Net.Sockets.Socket.OSSupportsIPv6 ? IPAddress.IPv6Any : IPAddress.Any) : IPAddress.Loopback;
            if (certificate == null)
            {
                // Port 0 lets the system pick a free port, so servers in parallel tests do not
                // collide.
                o.Listen(address, 0);
            }
            else
            {
                o.Listen(address, 0, listen => listen.UseHttps(certificate));
            }
            // Kestrel drops connections slower than its minimum rates; with the limits off, a
            // deliberately slow client or a stalled transfer is not cut by the server.
            o.Limits.MinResponseDataRate = null;
            o.Limits.MinRequestBodyDataRate = null;
            o.AddServerHeader = false;
        });
        var app = builder.Build();
        var server = new LoopbackServer(app);
        // Registers the handler for all requests without starting the server or blocking.
        app.Run(server.HandleAsync);
        app.StartAsync().GetAwaiter().GetResult();
        // The chosen port is known only after the start, so the address is read back here.
        string address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        server.BaseUrl = anyAddress ? new UriBuilder(address) { Host = "127.0.0.1" }.Uri.AbsoluteUri.TrimEnd('/') : address.TrimEnd('/');
        return server;
    }

    /// <summary>
    /// Keeps the array itself, so later changes to it show in later answers. Adding the same path
    /// again replaces the file.
    /// </summary>
    public void AddFile(string path, byte[] content) => m_Files[Normalize(path)] = content;

    public void RemoveFile(string path) => m_Files.TryRemove(Normalize(path), out _);

    /// <summary>The n-th following request to the path gets the n-th fault (null for a normal answer); later ones are normal.</summary>
    public void ScriptFaults(string path, params FileFault?[] perRequest)
    {
        lock (m_FaultLock)
        {
            // Replaces faults still waiting from an earlier call instead of adding to them.
            m_Faults[Normalize(path)] = new Queue<FileFault?>(perRequest);
        }
    }

    /// <summary>Every request to the path gets this fault until cleared (after any scripted ones).</summary>
    public void SetStandingFault(string path, FileFault? fault)
    {
        if (fault == null)
        {
            m_StandingFaults.TryRemove(Normalize(path), out _);
        }
        else
        {
            m_StandingFaults[Normalize(path)] = fault;
        }
    }

    /// <summary>Requests to the path are answered 401 unless they carry exactly this Authorization value.</summary>
    public void RequireAuthorization(string path, string value) => m_RequiredAuthorization[Normalize(path)] = value;

    /// <summary>
    /// The handler writes the whole answer itself; the request is still recorded and counted as in
    /// flight.
    /// </summary>
    public void MapHandler(string path, Func<HttpContext, System.Threading.Tasks.Task> handler) => m_Handlers[Normalize(path)] = handler;

    public void ClearRecords()
    {
        m_Requests.Clear();
        // Requests still running keep counting, so the peak restarts at their number and not at
        // zero.
        Volatile.Write(ref m_MaxInFlight, Volatile.Read(ref m_InFlight));
        Interlocked.Exchange(ref m_BodyBytesSent, 0);
    }

    private static string Normalize(string path) => path.StartsWith('/') ? path : "/" + path;

    private FileFault? NextFault(string path)
    {
        lock (m_FaultLock)
        {
            if (m_Faults.TryGetValue(path, out var queue) && queue.Count > 0)
            {
                // A scripted null is returned as it is, so that request gets a normal answer even
                // where a standing fault is set.
                return queue.Dequeue();
            }
        }
        return m_StandingFaults.TryGetValue(path, out var standing) ? standing : null;
    }

    private async System.Threading.Tasks.Task HandleAsync(HttpContext context)
    {
        int now = Interlocked.Increment(ref m_InFlight);
        int max;
        // Raises the peak without a lock: the swap succeeds only if nobody changed the peak since
        // it was read, otherwise it is read again. With a peak of 2 and now 3, it stores 3; if
        // another request has stored 4 meanwhile, the loop ends.
        while ((max = Volatile.Read(ref m_MaxInFlight)) < now && Interlocked.CompareExchange(ref m_MaxInFlight, now, max) != max)
        {
        }
        try
        {
            var request = context.Request;
            string body = "";
            // The body is read to its end for the record, so a mapped handler cannot read it from
            // the request again.
            if (request.ContentLength is > 0 || request.Headers.ContainsKey("Transfer-Encoding"))
            {
                using var reader = new StreamReader(request.Body, Encoding.UTF8);
                body = await reader.ReadToEndAsync(context.RequestAborted);
            }
            string path = request.Path.HasValue ? request.Path.Value! : "/";
            var headers = new List<KeyValuePair<string, string>>();
            foreach (var h in request.Headers)
            {
                // A header with several values becomes one pair per value.
                foreach (var v in h.Value)
                {
                    headers.Add(new(h.Key, v ?? ""));
                }
            }
            string target = path + request.QueryString.Value;
            // Recorded before any answer or stall, so a test can see a request that is still
            // waiting or fails later.
            m_Requests.Enqueue(new RecordedRequest(request.Method, path, $"{request.Method} {target} {request.Protocol}", headers, body));

            if (path == TOKEN_PATH && Token != null)
            {
                await AnswerTokenAsync(context, body);
                return;
            }
            if (m_Handlers.TryGetValue(path, out var handler))
            {
                await handler(context);
                return;
            }
            await ServeFileAsync(context, path);
        }
        catch (OperationCanceledException)
        {
        }
        catch (IOException)
        {
        }
        finally
        {
            // Runs for aborted requests too; otherwise the in-flight count would never come down
            // again.
            Interlocked.Decrement(ref m_InFlight);
        }
    }

    private async System.Threading.Tasks.Task ServeFileAsync(HttpContext context, string path)
    {
        var response = context.Response;
        var ct = context.RequestAborted;
        // Takes the fault first, so a request that then ends in 401 still uses up its scripted
        // fault.
        FileFault fault = NextFault(path) ?? new FileFault();
        if (fault.StallMs > 0 && fault.StallAfterBytes == null)
        {
            await System.Threading.Tasks.Task.Delay(fault.StallMs, ct);
        }
        // Checked before the scripted status, so a request without the right value gets 401 even
        // where a 404 or 500 is scripted.
        if (m_RequiredAuthorization.TryGetValue(path, out string? required))
        {
            var given = context.Request.Headers.Authorization;
            if (given.Count != 1 || given[0] != required)
            {
                response.StatusCode = 401;
                return;
            }
        }
        if (fault.Status is int status)
        {
            response.StatusCode = status;
            return;
        }
        // A fault's own body needs no stored file at the path, and ranges apply to it as well.
        byte[]? content = fault.Body;
        if (content == null && !m_Files.TryGetValue(path, out content))
        {
            response.StatusCode = 404;
            return;
        }

        if (!fault.NoAcceptRanges)
        {
            response.Headers.AcceptRanges = fault.AcceptRanges ?? "bytes";
        }
        long start = 0;
        // Both ends are inclusive; an empty file gives end -1 and so a length of 0.
        long end = content.LongLength - 1;
        string? range = context.Request.Headers.Range.FirstOrDefault();
        bool partial = false;
        // A range that cannot be parsed is ignored and the whole file is sent with 200.
        if (range != null && !fault.IgnoreRange && TryParseRange(range, content.LongLength, out long rs, out long re))
        {
            // The start lies past the last byte, as when a client resumes a file it already has in
            // full; the answer gives the total size and no body.
            if (rs >= content.LongLength)
            {
                response.StatusCode = 416;
                response.Headers.ContentRange = $"bytes */{content.LongLength}";
                return;
            }
            start = rs;
            end = re;
            partial = true;
        }
        // For a 10-byte file, "bytes=4-" gives start 4, end 9 and length 6, with "bytes 4-9/10" as
        // Content-Range.
        long length = end - start + 1;
        response.StatusCode = partial ? 206 : 200;
        response.ContentType = "application/octet-stream";
        if (partial)
        {
            response.Headers.ContentRange = $"bytes {start}-{end}/{content.LongLength}";
        }
        // Without a length, Kestrel sends an HTTP/1.1 body chunked.
        if (!fault.NoContentLength)
        {
            response.ContentLength = length;
        }

        // Counts bytes of this answer, not of the file. The Content-Length above still promises
        // the full length, so the client can tell that the body was cut.
        long limit = fault.CloseAfterBytes is long cut ? Math.Min(cut, length) : length;
        long sent = 0;
        const int chunk = 64 * 1024;
        while (sent < limit)
        {
            // The flush puts the headers and the bytes so far on the wire, so the client waits in
            // the middle of the body and not for its start.
            if (fault.StallAfterBytes is long stallAt && sent == Math.Min(stallAt, limit) && fault.StallMs > 0)
            {
                await response.Body.FlushAsync(ct);
                await System.Threading.Tasks.Task.Delay(fault.StallMs, ct);
            }
            // Ends a chunk exactly at the stall point. With a stall after 100 bytes, the first
            // write is 100 bytes, the pause follows, and the rest goes out in chunks of up to 64
            // KiB.
            long until = fault.StallAfterBytes is long at && at > sent ? Math.Min(at, limit) : limit;
            int n = (int)Math.Min(chunk, until - sent);
            var written = await response.BodyWriter.WriteAsync(content.AsMemory((int)(start + sent), n), ct);
            if (written.IsCompleted)
            {
                // The client closed the connection: the connection takes further writes without sending them.
                return;
            }
            sent += n;
            // Counted after each write, so a transfer that breaks off still adds what it had sent.
            Interlocked.Add(ref m_BodyBytesSent, n);
        }
        // A cut at or beyond the length changes nothing and the answer ends normally.
        if (fault.CloseAfterBytes != null && limit < length)
        {
            await response.Body.FlushAsync(ct);
            // Let the client read what was sent before the reset discards it.
            await System.Threading.Tasks.Task.Delay(50, ct);
            context.Abort();
        }
    }

    /// <summary>
    /// Accepts one range with a start, such as "bytes=4-" or "bytes=4-7". False means the caller
    /// should ignore the header; a start beyond the file still returns true, so that the caller can
    /// answer 416.
    /// </summary>
    private static bool TryParseRange(string header, long total, out long start, out long end)
    {
        start = 0;
        end = total - 1;
        if (!header.StartsWith("bytes=", StringComparison.OrdinalIgnoreCase))
        {
            return false;
        }
        string spec = header[6..].Trim();
        int dash = spec.IndexOf('-');
        // A dash in first place is a suffix range such as "bytes=-5", which is not supported here,
        // and neither are lists of ranges.
        if (dash <= 0 || spec.Contains(','))
        {
            return false;
        }
        if (!long.TryParse(spec[..dash], out start) || start < 0)
        {
            return false;
        }
        string tail = spec[(dash + 1)..];
        if (tail.Length > 0)
        {
            if (!long.TryParse(tail, out end) || end < start)
            {
                return false;
            }
            // An end past the file is pulled back: "bytes=4-99" on 10 bytes becomes 4 to 9.
            end = Math.Min(end, total - 1);
        }
        return true;
    }

    private async System.Threading.Tasks.Task AnswerTokenAsync(HttpContext context, string body)
    {
        var options = Token!;
        var response = context.Response;
        // The request is verified before a configured failure applies, so FailureStatus is seen
        // only by a client whose assertion was valid.
        string? rejection = VerifyTokenRequest(context, body, options);
        // Also set on success, where null clears an earlier reason.
        LastTokenRejection = rejection;
        if (rejection != null)
        {
            response.StatusCode = 400;
            await response.WriteAsync("{\"error\":\"invalid_grant\",\"error_description\":" + JsonSerializer.Serialize(rejection) + "}");
            return;
        }
        if (options.FailureStatus is int failure)
        {
            response.StatusCode = failure;
            await response.WriteAsync(options.FailureBody);
            return;
        }
        response.ContentType = "application/json";
        // The override replaces the whole JSON text, so a test can send an answer with missing or
        // odd fields.
        string answer = options.SuccessBodyOverride
            ?? $"{{\"access_token\":{JsonSerializer.Serialize(options.AccessToken)},\"expires_in\":{options.ExpiresIn},\"token_type\":\"Bearer\"}}";
        await response.WriteAsync(answer);
    }

    /// <summary>
    /// Returns a short reason for the first check that fails, or null when all pass; the client
    /// receives it as the error description.
    /// </summary>
    private string? VerifyTokenRequest(HttpContext context, string body, TokenEndpointOptions options)
    {
        if (context.Request.Method != "POST")
        {
            return "method";
        }
        if (!(context.Request.ContentType ?? "").StartsWith("application/x-www-form-urlencoded", StringComparison.OrdinalIgnoreCase))
        {
            return "content type";
        }
        var form = Microsoft.AspNetCore.WebUtilities.QueryHelpers.ParseQuery(body);
        if (!form.TryGetValue("grant_type", out var grant) || grant.ToString() != "urn:ietf:params:oauth:grant-type:jwt-bearer")
        {
            return "grant type";
        }
        if (!form.TryGetValue("assertion", out var assertionValues))
        {
            return "no assertion";
        }
        string[] parts = assertionValues.ToString().Split('.');
        if (parts.Length != 3)
        {
            return "assertion shape";
        }
        try
        {
            using var header = JsonDocument.Parse(FromBase64Url(parts[0]));
            if (header.RootElement.GetProperty("alg").GetString() != "RS256" || header.RootElement.GetProperty("typ").GetString() != "JWT")
            {
                return "header";
            }
            // The signature covers the first two parts as encoded text with the dot between them,
            // so they are joined again as received and not rebuilt from the decoded JSON.
            byte[] signed = Encoding.ASCII.GetBytes(parts[0] + "." + parts[1]);
            if (!options.PublicKey.VerifyData(signed, FromBase64Url(parts[2]), HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1))
            {
                return "signature";
            }
            using var claims = JsonDocument.Parse(FromBase64Url(parts[1]));
            var root = claims.RootElement;
            // By default the audience is this server's own token address, including its port.
            string audience = options.Audience ?? Url(TOKEN_PATH);
            if (root.GetProperty("aud").GetString() != audience)
            {
                return "audience";
            }
            if (options.ExpectedIssuer != null && root.GetProperty("iss").GetString() != options.ExpectedIssuer)
            {
                return "issuer";
            }
            if (options.ExpectedScope != null && root.GetProperty("scope").GetString() != options.ExpectedScope)
            {
                return "scope";
            }
            long iat = root.GetProperty("iat").GetInt64();
            long exp = root.GetProperty("exp").GetInt64();
            long nowSeconds = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
            // Allows a clock 60 seconds ahead and a lifetime of one hour. With now at 1000, iat
            // 1060 and exp 4660 pass, while iat 1061 or exp 1000 fails.
            if (iat > nowSeconds + 60 || exp <= nowSeconds || exp - iat > 3600)
            {
                return "times";
            }
        }
        catch (Exception e) when (e is JsonException or FormatException or KeyNotFoundException or InvalidOperationException)
        {
            // Covers bad JSON, bad base64, a missing claim and a claim of the wrong type, so a
            // broken assertion gets a 400 and not a server error.
            return "malformed: " + e.Message;
        }
        return null;
    }

    private static byte[] FromBase64Url(string text)
    {
        string s = text.Replace('-', '+').Replace('_', '/');
        // Restores the padding that base64url leaves out: 6 characters get "==", 7 get "=". A
        // remainder of 1 cannot come from whole bytes, so it throws, and the caller reports it as
        // malformed.
        s += (s.Length % 4) switch { 2 => "==", 3 => "=", 0 => "", _ => throw new FormatException("bad base64url length") };
        return Convert.FromBase64String(s);
    }

    public void Dispose() => DisposeAsync().AsTask().GetAwaiter().GetResult();

    public async ValueTask DisposeAsync()
    {
        // Requests still running, such as long stalls, get up to five seconds to end; if that runs
        // out, the cancellation is swallowed and the app is disposed all the same.
        using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(5));
        try
        {
            await m_App.StopAsync(cts.Token);
        }
        catch (OperationCanceledException)
        {
        }
        await m_App.DisposeAsync();
    }
}
