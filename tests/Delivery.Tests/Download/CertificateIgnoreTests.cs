using System.Diagnostics;
using System.Net;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using QuarnLibrary;
using Runway;
using Support.Http;
using WebRequest = Runway.WebRequest;

namespace Delivery.Tests.Download;

public sealed class CertificateIgnoreTests : IDisposable
{
    private static readonly byte[] s_Body = [4, 5, 6];

    private readonly X509Certificate2 m_Certificate = SelfSigned();
    private readonly LoopbackServer m_Server;

    public CertificateIgnoreTests()
    {
        m_Server = LoopbackServer.Start(m_Certificate, anyAddress: true);
        m_Server.AddFile("/file", s_Body);
    }

    public void Dispose()
    {
        m_Server.Dispose();
        m_Certificate.Dispose();
    }

    /// <summary>A certificate nobody trusts, naming every host the rows use, so only trust decides.</summary>
    private static X509Certificate2 SelfSigned() => TestCertificates.SelfSigned("localhost", ["localhost"],
        [IPAddress.Loopback, IPAddress.Parse("127.0.0.2"), IPAddress.IPv6Loopback]);

    public static TheoryData<string, bool> Hosts()
    {
        var rows = new TheoryData<string, bool>
        {
            { "127.0.0.1", true },
            { "localhost", true },
            // Also a loopback address, but not one of the loopback host names: validated normally, so refused.
            { "127.0.0.2", false },
        };
        if (System.Net.Sockets.Socket.OSSupportsIPv6)
        {
            rows.Add("[::1]", true);
        }
        return rows;
    }

    [Theory]
    [MemberData(nameof(Hosts))]
    public void An_unvalidated_certificate_is_accepted_with_a_warning_only_from_a_loopback_host(string host, bool accepted)
    {
        using var log = Log.Capture();
        using var request = WebRequest.Get(m_Server.UrlAt(host, "/file"));
        CertificateIgnoreUtil.IgnoreCertificate(request);
        Assert.IsType<CertificateIgnore>(request.CertificateHandler);

        request.SendWebRequest();
        var watch = Stopwatch.StartNew();
        while (!request.IsDone)
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(20), "the request did not end");
            Thread.Sleep(5);
            WebRequest.PollAll();
        }

        var warnings = log.Texts(LogLevel.Warning);
        if (accepted)
        {
            Assert.Equal(200, request.ResponseCode);
            Assert.Equal(s_Body, request.DownloadHandler!.Data);
            Assert.Contains(host.Trim('[', ']'), Assert.Single(warnings), StringComparison.Ordinal);
        }
        else
        {
            Assert.True(request.IsNetworkError);
            Assert.Equal(0, request.ResponseCode);
            Assert.Empty(m_Server.Requests);
            Assert.Empty(warnings);
        }
    }
}
