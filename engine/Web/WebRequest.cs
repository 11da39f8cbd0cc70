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
    public const string METHOD_GET = "GET";
    public const string METHOD_POST = "POST";

    private const int DEFAULT_BUFFER_SIZE = 64 * 1024;

    private static readonly HttpClient s_Client = CreateClient(null, null);
    private static readonly List<WebRequest> s_Running = new();
    private static readonly object s_RunningLock = new();

    private readonly List<KeyValuePair<string, string>> m_RequestHeaders = new();
    private byte[]? m_Body;
    private CancellationTokenSource? m_Cancel;
    private volatile bool m_Aborted;
    private volatile bool m_Started;

    // Written by the background transfer, published by Poll.
    private volatile bool m_LiveDone;
    private long m_LiveCode;
    private volatile Dictionary<string, string>? m_LiveHeaders;
    private volatile string? m_LiveError;
    private volatile bool m_LiveNetworkError;
    private volatile bool m_LiveDataProcessingError;
    private volatile bool m_LiveTimedOut;

    private Dictionary<string, string>? m_Headers;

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

    public static WebRequest Get(string url) => new(url, METHOD_GET);

    /// <summary>A POST of the form's fields; the form's headers are not set on the request by this call.</summary>
    public static WebRequest Post(string url, WebForm form)
    {
        ArgumentNullException.ThrowIfNull(form);
        return new WebRequest(url, METHOD_POST) { m_Body = form.Data };
    }

    /// <summary>Sets a request header; names are case-insensitive and a second set replaces the first.</summary>
    public void SetRequestHeader(string name, string value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(value);
        if (m_Started)
        {
            throw new InvalidOperationException("Headers cannot change after the request was sent.");
        }
        int index = m_RequestHeaders.FindIndex(h => string.Equals(h.Key, name, StringComparison.OrdinalIgnoreCase));
        if (index >= 0)
        {
            m_RequestHeaders[index] = new(name, value);
        }
        else
        {
            m_RequestHeaders.Add(new(name, value));
        }
    }

    public string? GetRequestHeader(string name) =>
        m_RequestHeaders.FirstOrDefault(h => string.Equals(h.Key, name, StringComparison.OrdinalIgnoreCase)).Value;

    /// <summary>A response header (case-insensitive), or null; several values are joined with ", ".</summary>
    public string? GetResponseHeader(string name) =>
        m_Headers != null && m_Headers.TryGetValue(name, out var v) ? v : null;

    public IReadOnlyDictionary<string, string>? GetResponseHeaders() => m_Headers;

    /// <summary>Starts the transfer in the background.</summary>
    public WebRequest SendWebRequest()
    {
        if (m_Started)
        {
            throw new InvalidOperationException("The request was already sent.");
        }
        m_Started = true;
        m_Cancel = new CancellationTokenSource();
        if (Timeout > 0)
        {
            m_Cancel.CancelAfter(TimeSpan.FromSeconds(Timeout));
        }
        lock (s_RunningLock)
        {
            s_Running.Add(this);
        }
        var token = m_Cancel.Token;
        _ = System.Threading.Tasks.Task.Run(() => RunAsync(token));
        return this;
    }

    /// <summary>Stops the transfer; the request ends as a network error.</summary>
    public void Abort()
    {
        if (!m_Started || m_LiveDone)
        {
            return;
        }
        m_Aborted = true;
        try
        {
            m_Cancel?.Cancel();
        }
        catch (ObjectDisposedException)
        {
        }
    }

    /// <summary>Publishes the outcome of every finished request; the frame loop calls this once per frame.</summary>
    public static void PollAll()
    {
        WebRequest[] running;
        lock (s_RunningLock)
        {
            running = s_Running.ToArray();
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
        lock (s_RunningLock)
        {
            running = s_Running.ToArray();
            s_Running.Clear();
        }
        foreach (var r in running)
        {
            r.Abort();
        }
    }

    private void Poll()
    {
        if (IsDone || !m_LiveDone)
        {
            return;
        }
        ResponseCode = Interlocked.Read(ref m_LiveCode);
        m_Headers = m_LiveHeaders;
        Error = m_LiveError;
        IsNetworkError = m_LiveNetworkError;
        IsDataProcessingError = m_LiveDataProcessingError;
        IsTimedOut = m_LiveTimedOut;
        IsHttpError = !IsNetworkError && ResponseCode >= 400;
        IsDone = true;
        lock (s_RunningLock)
        {
            s_Running.Remove(this);
        }
    }

    private async System.Threading.Tasks.Task RunAsync(CancellationToken token)
    {
        HttpClient client = s_Client;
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
            Interlocked.Exchange(ref m_LiveCode, (long)response.StatusCode);
            m_LiveHeaders = CollectHeaders(response);
            var handler = DownloadHandler;
            handler?.ReceiveResponseHeaders((long)response.StatusCode, m_LiveHeaders);
            if (response.Content.Headers.ContentLength is long length && handler != null)
            {
                handler.ReceiveContentLengthHeader((ulong)length);
            }
            await using var body = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
            byte[] buffer = handler?.ReceiveBuffer ?? new byte[DEFAULT_BUFFER_SIZE];
            bool stopped = false;
            int read;
            while ((read = await body.ReadAsync(buffer.AsMemory(), token).ConfigureAwait(false)) > 0)
            {
                if (handler != null && !handler.Deliver(buffer, read))
                {
                    stopped = true;
                    break;
                }
            }
            if (stopped)
            {
                m_LiveError = "Receiving data was stopped by the download handler.";
                m_LiveDataProcessingError = true;
            }
            else
            {
                handler?.CompleteContent();
            }
        }
        catch (OperationCanceledException)
        {
            m_LiveTimedOut = !m_Aborted;
            m_LiveError = m_Aborted ? "Request aborted" : "Request timeout";
            m_LiveNetworkError = true;
        }
        catch (Exception e) when (e is HttpRequestException or IOException or System.Security.Authentication.AuthenticationException)
        {
            m_LiveError = e.Message;
            m_LiveNetworkError = true;
        }
        catch (Exception e)
        {
            // A failing download handler or anything unexpected still ends the request.
            m_LiveError = e.Message;
            m_LiveNetworkError = true;
        }
        finally
        {
            if (ownClient)
            {
                client.Dispose();
            }
            m_LiveDone = true;
        }
    }

    private HttpRequestMessage BuildMessage()
    {
        var message = new HttpRequestMessage(new HttpMethod(Method), Uri);
        if (m_Body != null)
        {
            message.Content = new ByteArrayContent(m_Body);
        }
        foreach (var h in m_RequestHeaders)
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
        lock (s_RunningLock)
        {
            s_Running.Remove(this);
        }
        if (DisposeDownloadHandlerOnDispose)
        {
            DownloadHandler?.Dispose();
        }
        CertificateHandler?.Dispose();
    }
}
