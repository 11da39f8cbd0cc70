using Runway;

namespace QuarnLibrary;

/// <summary>
/// Certificate handler for a development server on this machine: a certificate that fails validation is accepted
/// only from a loopback host (127.0.0.1, ::1, localhost), with a warning each time; every other host is validated
/// as usual. Nothing installs it by default.
/// </summary>
public class CertificateIgnore : CertificateHandler
{
    internal const string ACCEPT_WARNING = "[CertificateIgnore] Accepting an unvalidated certificate from the loopback host ";

    /// <summary>A certificate the platform validated stands.</summary>
    protected override bool ValidateCertificate(byte[] certificateData) => true;

    protected override bool AcceptUnvalidated(string host, byte[] certificateData)
    {
        if (!IsLoopbackHost(host))
        {
            return false;
        }
        Log.Warning(ACCEPT_WARNING + host);
        return true;
    }

    /// <summary>127.0.0.1, ::1 (bracketed or not) or localhost (any case); no other name or address.</summary>
    internal static bool IsLoopbackHost(string host) =>
        host is "127.0.0.1" or "::1" or "[::1]" || string.Equals(host, "localhost", StringComparison.OrdinalIgnoreCase);
}
