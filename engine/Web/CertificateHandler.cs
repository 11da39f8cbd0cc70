namespace Runway;

/// <summary>
/// Extra check of a server certificate. It runs only after the platform's own validation passed, so it can
/// reject a certificate but never accept one the platform refused.
/// </summary>
public abstract class CertificateHandler : IDisposable
{
    protected internal abstract bool ValidateCertificate(byte[] certificateData);

    public virtual void Dispose()
    {
        GC.SuppressFinalize(this);
    }
}
