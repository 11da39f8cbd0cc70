using System.Net;
using System.Net.Http.Headers;
using System.Net.Security;

namespace Runway;

/// <summary>
/// An HTTP request over HttpClient. It runs in the background; its outcome (done flag, response code,
/// headers, error flags) becomes visible when the frame loop polls it, once per frame.
/// </summary>
public sealed class WebRequest : IDisposable
{
    public const string MethodGet = "GET";
    public const string MethodPost = "POST";

    private const int DefaultBufferSize = 64 * 1024;

    private static readonly HttpClient Client = CreateClient(null, null);
    private static readonly List<WebRequest> Running = new();
    private static readonly object RunningGate = new();

    private readonly List<KeyValuePair<string, string>> requestHeaders = new();
    private byte[]? requestBody;
    private CancellationTokenSource? cancel;
    private volatile bool aborted;
    private volatile bool started;

    // Written by the background transfer, published by Poll.
    private volatile bool liveDone;
    private long liveCode;
    private volatile Dictionary<string, string>? liveHeaders;
    private volatile string? liveError;
    private volatile bool liveNetworkError;
    private volatile bool liveDataProcessingError;
    private volatile bool liveTimedOut;

    private Dictionary<string, string>? responseHeaders;

    private WebRequest(string url, string method)
    {
        ArgumentNullException.ThrowIfNull(url);
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            throw new ArgumentException("Not an absolute http or https URL: " + url, nameof(url));
        }
        Url = url;
        Uri = uri;
        Method = method;
    }

    public string Url { get; }
    public Uri Uri { get; }
    public string Method { get; }

    /// <summary>Time-out of the whole request in seconds; 0 means none.</summary>
    public int Timeout { get; set; }

    /// <summary>Where the body goes; a <see cref="DownloadHandlerBuffer"/> unless set before sending.</summary>
    public DownloadHandler? DownloadHandler { get; set; } = new DownloadHandlerBuffer();

    /// <summary>An extra certificate check (see <see cref="Runway.CertificateHandler"/>).</summary>
    public CertificateHandler? CertificateHandler { get; set; }

    public bool DisposeDownloadHandlerOnDispose { get; set; } = true;

    public bool IsDone { get; private set; }

    /// <summary>The response's status code; 0 when no response arrived.</summary>
    public long ResponseCode { get; private set; }

    /// <summary>The connection failed, was cut, timed out or was aborted.</summary>
    public bool IsNetworkError { get; private set; }

    /// <summary>A response arrived with a status code of 400 or more.</summary>
    public bool IsHttpError { get; private set; }

    /// <summary>The download handler stopped the transfer.</summary>
    public bool IsDataProcessingError { get; private set; }

    /// <summary>The request's own time-out ended it (also a network error).</summary>
    public bool IsTimedOut { get; private set; }

    /// <summary>Text of the failure, or null.</summary>
    public string? Error { get; private set; }

    /// <summary>Download progress from 0 to 1 (1 once done).</summary>
    public float DownloadProgress => IsDone ? 1f : DownloadHandler?.GetProgress() ?? 0f;

    public static WebRequest Get(string url) => new(url, MethodGet);

    /// <summary>A POST of the form's fields; the form's headers are not set on the request by this call.</summary>
    public static WebRequest Post(string url, WebForm form)
    {
        ArgumentNullException.ThrowIfNull(form);
        return new WebRequest(url, MethodPost) { requestBody = form.Data };
    }

    /// <summary>Sets a request header; names are case-insensitive and a second set replaces the first.</summary>
    public void SetRequestHeader(string name, string value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(value);
        if (started)
        {
            throw new InvalidOperationException("Headers cannot change after the request was sent.");
        }
        int index = requestHeaders.FindIndex(h => string.Equals(h.Key, name, StringComparison.OrdinalIgnoreCase));
        if (index >= 0)
        {
            requestHeaders[index] = new(name, value);
        }
        else
        {
            requestHeaders.Add(new(name, value));
        }
    }

    public string? GetRequestHeader(string name) =>
        requestHeaders.FirstOrDefault(h => string.Equals(h.Key, name, StringComparison.OrdinalIgnoreCase)).Value;

    /// <summary>A response header (case-insensitive), or null; several values are joined with ", ".</summary>
    public string? GetResponseHeader(string name) =>
        responseHeaders != null && responseHeaders.TryGetValue(name, out var v) ? v : null;

    public IReadOnlyDictionary<string, string>? GetResponseHeaders() => responseHeaders;

    /// <summary>Starts the transfer in the background.</summary>
    public WebRequest SendWebRequest()
    {
        if (started)
        {
            throw new InvalidOperationException("The request was already sent.");
        }
        started = true;
        cancel = new CancellationTokenSource();
        if (Timeout > 0)
        {
            cancel.CancelAfter(TimeSpan.FromSeconds(Timeout));
        }
        lock (RunningGate)
        {
            Running.Add(this);
        }
        var token = cancel.Token;
        _ = System.Threading.Tasks.Task.Run(() => RunAsync(token));
        return this;
    }

    /// <summary>Stops the transfer; the request ends as a network error.</summary>
    public void Abort()
    {
        if (!started || liveDone)
        {
            return;
        }
        aborted = true;
        try
        {
            cancel?.Cancel();
        }
        catch (ObjectDisposedException)
        {
        }
    }

    /// <summary>Publishes the outcome of every finished request; the frame loop calls this once per frame, and a
    /// main-thread wait that holds the frame calls it in the frame's place, once per pass.</summary>
    public static void PollAll()
    {
        WebRequest[] running;
        lock (RunningGate)
        {
            running = Running.ToArray();
        }
        foreach (var r in running)
        {
            r.Poll();
        }
    }

    /// <summary>Aborts and forgets every running request (engine reset).</summary>
    internal static void AbortAll()
    {
        WebRequest[] running;
        lock (RunningGate)
        {
            running = Running.ToArray();
            Running.Clear();
        }
        foreach (var r in running)
        {
            r.Abort();
        }
    }

    private void Poll()
    {
        if (IsDone || !liveDone)
        {
            return;
        }
        ResponseCode = Interlocked.Read(ref liveCode);
        responseHeaders = liveHeaders;
        Error = liveError;
        IsNetworkError = liveNetworkError;
        IsDataProcessingError = liveDataProcessingError;
        IsTimedOut = liveTimedOut;
        IsHttpError = !IsNetworkError && ResponseCode >= 400;
        IsDone = true;
        lock (RunningGate)
        {
            Running.Remove(this);
        }
    }

    private async System.Threading.Tasks.Task RunAsync(CancellationToken token)
    {
        HttpClient client = Client;
        bool ownClient = false;
        try
        {
            if (CertificateHandler != null)
            {
                client = CreateClient(CertificateHandler, Uri.IdnHost);
                ownClient = true;
            }
            using var message = BuildMessage();
            using var response = await client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            Interlocked.Exchange(ref liveCode, (long)response.StatusCode);
            liveHeaders = CollectHeaders(response);
            var handler = DownloadHandler;
            handler?.ReceiveResponseHeaders((long)response.StatusCode, liveHeaders);
            if (response.Content.Headers.ContentLength is long length && handler != null)
            {
                handler.ReceiveContentLengthHeader((ulong)length);
            }
            await using var body = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
            byte[] buffer = handler?.ReceiveBuffer ?? new byte[DefaultBufferSize];
            bool stopped = false;
            int read;
            while ((read = await body.ReadAsync(buffer.AsMemory(), token).ConfigureAwait(false)) > 0)
            {
                if (handler != null && !await handler.DeliverAsync(buffer, read, token).ConfigureAwait(false))
                {
                    stopped = true;
                    break;
                }
            }
            if (stopped)
            {
                liveError = "Receiving data was stopped by the download handler.";
                liveDataProcessingError = true;
            }
            else
            {
                handler?.CompleteContent();
            }
        }
        catch (OperationCanceledException)
        {
            liveTimedOut = !aborted;
            liveError = aborted ? "Request aborted" : "Request timeout";
            liveNetworkError = true;
        }
        catch (Exception e) when (e is HttpRequestException or IOException or System.Security.Authentication.AuthenticationException)
        {
            liveError = e.Message;
            liveNetworkError = true;
        }
        catch (Exception e)
        {
            // A failing download handler or anything unexpected still ends the request.
            liveError = e.Message;
            liveNetworkError = true;
        }
        finally
        {
            if (ownClient)
            {
                client.Dispose();
            }
            liveDone = true;
        }
    }

    private HttpRequestMessage BuildMessage()
    {
        var message = new HttpRequestMessage(new HttpMethod(Method), Uri);
        if (requestBody != null)
        {
            message.Content = new ByteArrayContent(requestBody);
        }
        foreach (var h in requestHeaders)
        {
            if (!message.Headers.TryAddWithoutValidation(h.Key, h.Value))
            {
                message.Content ??= new ByteArrayContent([]);
                message.Content.Headers.Remove(h.Key);
                message.Content.Headers.TryAddWithoutValidation(h.Key, h.Value);
            }
        }
        return message;
    }

    private static Dictionary<string, string> CollectHeaders(HttpResponseMessage response)
    {
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        void Add(HttpHeaders set)
        {
            foreach (var h in set)
            {
                headers[h.Key] = string.Join(", ", h.Value);
            }
        }
        Add(response.Headers);
        Add(response.Content.Headers);
        return headers;
    }

    private static HttpClient CreateClient(CertificateHandler? extraCheck, string? requestHost)
    {
        var handler = new SocketsHttpHandler
        {
            AutomaticDecompression = DecompressionMethods.None,
            AllowAutoRedirect = true,
            UseCookies = false,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            ConnectTimeout = TimeSpan.FromSeconds(30),
            MaxConnectionsPerServer = 64,
        };
        if (extraCheck != null)
        {
            handler.SslOptions = new SslClientAuthenticationOptions
            {
                RemoteCertificateValidationCallback = (sender, certificate, _, errors) =>
                {
                    if (certificate == null)
                    {
                        return false;
                    }
                    if (errors == SslPolicyErrors.None)
                    {
                        return extraCheck.ValidateCertificate(certificate.GetRawCertData());
                    }
                    // The host of this connection (a redirect may lead elsewhere than the request's own host).
                    string host = (sender as SslStream)?.TargetHostName is { Length: > 0 } target ? target : requestHost ?? "";
                    return extraCheck.AcceptUnvalidated(host, certificate.GetRawCertData());
                },
            };
        }
        return new HttpClient(handler, disposeHandler: true) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
    }

    /// <summary>Stops the transfer if it still runs and releases the handler.</summary>
    public void Dispose()
    {
        Abort();
        lock (RunningGate)
        {
            Running.Remove(this);
        }
        if (DisposeDownloadHandlerOnDispose)
        {
            DownloadHandler?.Dispose();
        }
        CertificateHandler?.Dispose();
    }
}
