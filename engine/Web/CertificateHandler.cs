namespace Runway;

/// <summary>
/// Extra check of a server certificate. <see cref="ValidateCertificate"/> runs only after the platform's own
/// validation passed, so it can reject a certificate. A certificate the platform refused is accepted only when
/// <see cref="AcceptUnvalidated"/> answers true for it, which by default it never does.
/// </summary>
public abstract class CertificateHandler : IDisposable
{
    protected internal abstract bool ValidateCertificate(byte[] certificateData);

    /// <summary>Asked for a certificate the platform refused, with the host the connection was made to; true accepts it.</summary>
    protected internal virtual bool AcceptUnvalidated(string host, byte[] certificateData) => false;

    public virtual void Dispose()
    {
        GC.SuppressFinalize(this);
    }
}
