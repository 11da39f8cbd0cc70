/*
 * Makes password-protected PKCS#12 containers around freshly generated keys, one RSA and one
 * elliptic-curve, each with a self-signed certificate valid for a day either side of now. The RSA
 * version also returns the public key for checking signatures.
 */
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;

namespace Delivery.Tests.Auth;

/// <summary>Throwaway service-account keys made at run time; nothing is stored.</summary>
internal static class TestKeys
{
    public const string CONTAINER_PASSWORD = "run-time-only";

    public static (byte[] Pkcs12, RSA PublicKey) MakeRsaContainer()
    {
        using var rsa = RSA.Create(2048);
        var request = new CertificateRequest("CN=service-account", rsa, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        using var certificate = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(1));
        // The public half goes into a separate object because rsa is disposed on return. The
        // caller owns this one and must dispose it.
        var publicKey = RSA.Create();
        publicKey.ImportSubjectPublicKeyInfo(rsa.ExportSubjectPublicKeyInfo(), out _);
        return (certificate.Export(X509ContentType.Pkcs12, CONTAINER_PASSWORD), publicKey);
    }

    public static byte[] MakeEcdsaContainer()
    {
        using var ec = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var request = new CertificateRequest("CN=not-rsa", ec, HashAlgorithmName.SHA256);
        using var certificate = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(1));
        // Uses the same password, so the container opens normally and differs in its key type.
        return certificate.Export(X509ContentType.Pkcs12, CONTAINER_PASSWORD);
    }
}
