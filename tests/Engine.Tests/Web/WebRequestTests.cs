/*
 * Checks WebRequest against a loopback HTTP server, covering delivery, script handlers, failures,
 * forms and certificates. A request is sent, its transfer runs in the background, and its outcome
 * becomes visible on the request only when PollAll runs, which WaitDone does in a loop. Download
 * handlers receive their data during the transfer, before that poll. Server and request belong to
 * a single test case, and faults are scripted before sending.
 */
using System.Diagnostics;
using System.Text;
using Microsoft.AspNetCore.Http;
using Runway;
using Support.Http;

namespace Engine.Tests.Web;

public sealed class WebRequestTests : IDisposable
{
    private readonly LoopbackServer m_Server = LoopbackServer.Start();
    /// <summary>
    /// The values step by 7 and wrap at 256, so index 37 holds 259 - 256 = 3. At 200,000 bytes the
    /// body needs at least 49 chunks of a 4096-byte buffer.
    /// </summary>
    private static readonly byte[] s_File = Enumerable.Range(0, 200_000).Select(i => (byte)(i * 7)).ToArray();

    public WebRequestTests()
    {
        m_Server.AddFile("/file.bin", s_File);
    }

    public void Dispose() => m_Server.Dispose();

    /// <summary>
    /// Polls until the request is done, standing in for the frame loop. Without PollAll the loop
    /// would never end, however quickly the transfer finished. The deadline turns a hang into a
    /// test failure.
    /// </summary>
    private static void WaitDone(WebRequest request)
    {
        var watch = Stopwatch.StartNew();
        while (!request.IsDone)
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(15), "request did not finish");
            Thread.Sleep(2);
            WebRequest.PollAll();
        }
    }

    /// <summary>
    /// Records what a script handler is given and refuses more data once stopAfter bytes have
    /// arrived. The default limit is far above the file size, so it accepts the whole body.
    /// </summary>
    private sealed class CountingHandler(byte[] buffer, int stopAfter = int.MaxValue) : DownloadHandlerScript(buffer)
    {
        public readonly MemoryStream Body = new();
        /// <summary>
        /// Null means that no length was ever reported, which a plain zero could not show.
        /// </summary>
        public ulong? ContentLength;
        public bool Completed;

        protected override bool ReceiveData(byte[] data, int dataLength)
        {
            // Only the first dataLength bytes belong to this chunk, and the buffer is used again
            // for the next, so they are copied out here.
            Body.Write(data, 0, dataLength);
            // The chunk that reaches the limit is already stored when false is returned. With full
            // chunks of 1024 and a limit of 10,000, that is the tenth, at 10,240 bytes.
            return Body.Length < stopAfter;
        }

        protected override void ReceiveContentLengthHeader(ulong contentLength)
        {
            ContentLength = contentLength;
            base.ReceiveContentLengthHeader(contentLength);
        }

        protected override void CompleteContent() => Completed = true;
    }

    [Fact]
    public void Get_delivers_body_code_and_headers_only_after_a_poll()
    {
        using var request = WebRequest.Get(m_Server.Url("/file.bin"));
        request.SendWebRequest();
        // Finished in the background, but nothing is published until the frame poll.
        SpinWait.SpinUntil(() => m_Server.Requests.Count == 1, 5000);
        // Leaves the transfer time to finish, so that IsDone being false below is due to the
        // missing poll.
        Thread.Sleep(200);
        Assert.False(request.IsDone);
        Assert.Equal(0, request.ResponseCode);
        WaitDone(request);
        Assert.Equal(200, request.ResponseCode);
        Assert.False(request.IsNetworkError);
        Assert.False(request.IsHttpError);
        Assert.Equal(s_File, request.DownloadHandler!.Data);
        Assert.Equal("bytes", request.GetResponseHeader("accept-ranges"));
        Assert.Equal(s_File.Length.ToString(), request.GetResponseHeader("Content-Length"));
        Assert.Null(request.GetResponseHeader("X-Absent"));
    }

    [Fact]
    public void Script_handler_gets_length_chunks_in_its_own_buffer_and_completion()
    {
        var handler = new CountingHandler(new byte[4096]);
        using var request = WebRequest.Get(m_Server.Url("/file.bin"));
        request.DownloadHandler = handler;
        request.SendWebRequest();
        WaitDone(request);
        Assert.Equal((ulong)s_File.Length, handler.ContentLength);
        Assert.True(handler.Completed);
        Assert.Equal(s_File, handler.Body.ToArray());
    }

    /// <summary>
    /// A refusal by the handler is reported apart from network trouble, and CompleteContent is not
    /// called for the partial body.
    /// </summary>
    [Fact]
    public void Handler_answering_false_stops_the_transfer_as_a_processing_error_not_a_network_error()
    {
        var handler = new CountingHandler(new byte[1024], stopAfter: 10_000);
        using var request = WebRequest.Get(m_Server.Url("/file.bin"));
        request.DownloadHandler = handler;
        request.SendWebRequest();
        WaitDone(request);
        Assert.True(request.IsDataProcessingError);
        Assert.False(request.IsNetworkError);
        Assert.False(handler.Completed);
        Assert.True(handler.Body.Length < s_File.Length);
    }

    /// <summary>Takes the first chunk, then holds the transfer back until its gate opens.</summary>
    private sealed class HoldingHandler(byte[] buffer) : DownloadHandlerScript(buffer)
    {
        public readonly MemoryStream Body = new();
        /// <summary>
        /// Continuations run asynchronously so that SetResult, called on the test thread, does not
        /// run the rest of the transfer inside that call.
        /// </summary>
        public readonly System.Threading.Tasks.TaskCompletionSource Gate = new(System.Threading.Tasks.TaskCreationOptions.RunContinuationsAsynchronously);
        private int m_Chunks;

        /// <summary>
        /// The count is raised during the transfer and read by the test thread, hence the volatile
        /// read here and the interlocked increment below.
        /// </summary>
        public int Chunks => Volatile.Read(ref m_Chunks);

        protected override async System.Threading.Tasks.ValueTask WaitForRoomAsync(int dataLength, CancellationToken token)
        {
            // The first chunk passes at once; later ones wait for the gate. Once opened, the gate
            // stays open. Waiting with the token lets an abort end the wait while the gate is
            // still shut.
            if (Chunks > 0)
            {
                await Gate.Task.WaitAsync(token);
            }
        }

        protected override bool ReceiveData(byte[] data, int dataLength)
        {
            // The bytes are stored before the count goes up, so a test that sees a count of 1 also
            // finds that chunk in Body.
            Body.Write(data, 0, dataLength);
            Interlocked.Increment(ref m_Chunks);
            return true;
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_handler_without_room_holds_the_transfer_back_until_it_has_room_or_the_request_is_aborted(bool abort)
    {
        var handler = new HoldingHandler(new byte[4096]);
        using var request = WebRequest.Get(m_Server.Url("/file.bin"));
        request.DownloadHandler = handler;
        request.SendWebRequest();
        Assert.True(SpinWait.SpinUntil(() => handler.Chunks == 1, 5000));
        // Gives a second chunk time to slip through if the handler's wait were ignored. The poll
        // after it shows that the request is held back and not merely unpublished.
        Thread.Sleep(200);
        WebRequest.PollAll();
        Assert.False(request.IsDone);
        Assert.Equal(1, handler.Chunks);

        if (abort)
        {
            request.Abort();
        }
        else
        {
            handler.Gate.SetResult();
        }
        WaitDone(request);

        Assert.Equal(abort, request.IsNetworkError);
        Assert.Equal(abort ? "Request aborted" : null, request.Error);
        // Aborted, nothing after the first chunk arrives; let go, the rest of the body does.
        Assert.Equal(abort ? s_File[..(int)handler.Body.Length] : s_File, handler.Body.ToArray());
        Assert.True(!abort || handler.Chunks == 1);
    }

    /// <summary>
    /// The two spellings of the header must reach the server as a single value, the later one.
    /// </summary>
    [Fact]
    public void Header_names_are_case_insensitive_and_a_second_set_replaces_the_first()
    {
        using var request = WebRequest.Get(m_Server.Url("/file.bin"));
        request.SetRequestHeader("AUTHORIZATION", "Basic first");
        request.SetRequestHeader("Authorization", "Bearer second");
        request.SetRequestHeader("X-Extra", "1");
        request.SendWebRequest();
        WaitDone(request);
        var seen = m_Server.RequestsTo("/file.bin").Single();
        Assert.Equal(new[] { "Bearer second" }, seen.HeaderValues("authorization"));
        Assert.Equal("1", seen.Header("x-extra"));
    }

    /// <summary>
    /// A complete response with an error status keeps its code and is not counted as a network
    /// error.
    /// </summary>
    [Theory]
    [InlineData(404)]
    [InlineData(401)]
    [InlineData(500)]
    public void Error_status_is_an_http_error_with_its_code(int status)
    {
        m_Server.ScriptFaults("/file.bin", new FileFault { Status = status });
        using var request = WebRequest.Get(m_Server.Url("/file.bin"));
        request.SendWebRequest();
        WaitDone(request);
        Assert.Equal(status, request.ResponseCode);
        Assert.True(request.IsHttpError);
        Assert.False(request.IsNetworkError);
    }

    [Fact]
    public void Refused_connection_is_a_network_error_with_code_0()
    {
        // Port 0 lets the system pick a free port. Stopping the listener frees it again, so the
        // request finds nobody listening there and gets no response code.
        var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        probe.Start();
        int port = ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        using var request = WebRequest.Get($"http://127.0.0.1:{port}/nothing");
        request.SendWebRequest();
        WaitDone(request);
        Assert.Equal(0, request.ResponseCode);
        Assert.True(request.IsNetworkError);
        Assert.False(request.IsHttpError);
        Assert.NotNull(request.Error);
    }

    /// <summary>
    /// The status line arrived before the cut, so the code stays 200 although the transfer failed.
    /// How much of the body got through can vary, so what was received is compared with the same
    /// length of the file.
    /// </summary>
    [Fact]
    public void Body_cut_mid_way_is_a_network_error_keeping_the_response_code()
    {
        m_Server.ScriptFaults("/file.bin", FileFault.CutAfter(50_000));
        var handler = new CountingHandler(new byte[4096]);
        using var request = WebRequest.Get(m_Server.Url("/file.bin"));
        request.DownloadHandler = handler;
        request.SendWebRequest();
        WaitDone(request);
        Assert.True(request.IsNetworkError);
        Assert.Equal(200, request.ResponseCode);
        Assert.False(handler.Completed);
        Assert.Equal(s_File.AsSpan(0, (int)handler.Body.Length).ToArray(), handler.Body.ToArray());
    }

    [Fact]
    public void Time_out_in_seconds_ends_a_stalled_request_as_a_network_error()
    {
        m_Server.ScriptFaults("/file.bin", FileFault.Stall(4000));
        using var request = WebRequest.Get(m_Server.Url("/file.bin"));
        request.Timeout = 1;
        var watch = Stopwatch.StartNew();
        request.SendWebRequest();
        WaitDone(request);
        // Allows slack over the one-second limit, yet stays far below the deadline in WaitDone.
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(3.5));
        Assert.True(request.IsNetworkError);
        Assert.Equal("Request timeout", request.Error);
        Assert.Equal(0, request.ResponseCode);
    }

    [Fact]
    public void Abort_ends_the_request_as_a_network_error()
    {
        m_Server.ScriptFaults("/file.bin", FileFault.Stall(4000));
        using var request = WebRequest.Get(m_Server.Url("/file.bin"));
        request.SendWebRequest();
        // Waits until the server has seen the request, so the abort hits one that is under way.
        SpinWait.SpinUntil(() => m_Server.Requests.Count == 1, 5000);
        request.Abort();
        WaitDone(request);
        Assert.True(request.IsNetworkError);
        Assert.Equal("Request aborted", request.Error);
    }

    [Fact]
    public void Form_post_sends_encoded_fields_in_order_with_the_form_content_type()
    {
        m_Server.MapHandler("/form", ctx => ctx.Response.WriteAsync("ok"));
        var form = new WebForm();
        form.AddField("grant_type", "urn:a:b");
        form.AddField("assertion", "x.y z+");
        using var request = WebRequest.Post(m_Server.Url("/form"), form);
        // The form supplies its content type through Headers, and the test copies it onto the
        // request.
        foreach (var h in form.Headers)
        {
            request.SetRequestHeader(h.Key, h.Value);
        }
        request.SendWebRequest();
        WaitDone(request);
        Assert.Equal("ok", request.DownloadHandler!.Text);
        var seen = m_Server.RequestsTo("/form").Single();
        Assert.Equal("POST", seen.Method);
        // Reserved characters are percent-encoded: a colon becomes %3A, a plus %2B, and a space
        // %20 rather than a plus.
        Assert.Equal("grant_type=urn%3Aa%3Ab&assertion=x.y%20z%2B", seen.Body);
        Assert.Equal("application/x-www-form-urlencoded", seen.Header("Content-Type"));
    }

    /// <summary>
    /// The five bytes are too short to be a full gzip stream, so unpacking could not return them.
    /// Getting them back unchanged, with the encoding header kept, shows that the body is passed on
    /// as it came.
    /// </summary>
    [Fact]
    public void Compressed_bodies_are_delivered_as_sent()
    {
        byte[] raw = [0x1f, 0x8b, 1, 2, 3];
        m_Server.MapHandler("/gz", async ctx =>
        {
            ctx.Response.Headers.ContentEncoding = "gzip";
            await ctx.Response.Body.WriteAsync(raw);
        });
        using var request = WebRequest.Get(m_Server.Url("/gz"));
        request.SendWebRequest();
        WaitDone(request);
        Assert.Equal(raw, request.DownloadHandler!.Data);
        Assert.Equal("gzip", request.GetResponseHeader("Content-Encoding"));
    }

    private sealed class AcceptEverything : CertificateHandler
    {
        protected override bool ValidateCertificate(byte[] certificateData) => true;
    }

    /// <summary>
    /// The certificate names the loopback address, so the refusal is due to missing trust and not
    /// to a wrong host. The handler's approval does not overrule it, and the server records no
    /// request at all.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_untrusted_certificate_is_refused_even_by_a_handler_that_accepts_everything(bool withHandler)
    {
        using var certificate = TestCertificates.SelfSigned("127.0.0.1", [], [System.Net.IPAddress.Loopback]);
        using var tls = LoopbackServer.Start(certificate);
        tls.AddFile("/secret", [1, 2, 3]);

        using var get = WebRequest.Get(tls.Url("/secret"));
        if (withHandler)
        {
            get.CertificateHandler = new AcceptEverything();
        }
        get.SendWebRequest();
        WaitDone(get);
        Assert.True(get.IsNetworkError);
        Assert.Equal(0, get.ResponseCode);
        Assert.Empty(tls.Requests);
    }

    /// <summary>
    /// The check happens in Get, before anything is sent. An absolute address with another scheme
    /// is rejected just like a relative one.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("relative/path")]
    [InlineData("ftp://127.0.0.1/x")]
    public void Only_absolute_http_urls_are_accepted(string url)
    {
        Assert.Throws<ArgumentException>(() => WebRequest.Get(url));
    }
}
