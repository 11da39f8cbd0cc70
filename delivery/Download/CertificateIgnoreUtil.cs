using Runway;

namespace QuarnLibrary;

/// <summary>Installs <see cref="CertificateIgnore"/> on a web request.</summary>
public static class CertificateIgnoreUtil
{
    /// <summary>Gives the request a new <see cref="CertificateIgnore"/>; call it before the request is sent.</summary>
    public static void IgnoreCertificate(WebRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        request.CertificateHandler = new CertificateIgnore();
    }
}
