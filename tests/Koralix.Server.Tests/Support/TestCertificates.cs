using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;

namespace Koralix.Server.Tests.Support;

/// <summary>Certificates for "localhost" in PKCS#12 files, valid around today.</summary>
internal static class TestCertificates
{
    /// <summary>A self-signed one, under <paramref name="password"/>; with its private key unless told otherwise.</summary>
    public static async Task WritePfxAsync(string path, string password, bool privateKey = true)
    {
        using var key = RSA.Create(2048);
        var request = new CertificateRequest("CN=localhost", key, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        using var made = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(1));
        using var publicOnly = X509CertificateLoader.LoadCertificate(made.RawData);
        await File.WriteAllBytesAsync(path, (privateKey ? made : publicOnly).Export(X509ContentType.Pfx, password));
    }

    /// <summary>
    /// One issued by an intermediate of a root of its own, as a public authority issues them: the
    /// file holds the server's certificate with its key and the intermediate. Returns the root
    /// (without its key), for a client to trust.
    /// </summary>
    public static async Task<X509Certificate2> WriteIssuedPfxAsync(string path, string password)
    {
        var now = DateTimeOffset.UtcNow;
        using var rootKey = RSA.Create(2048);
        using var root = Authority("CN=Koralix Test Root", rootKey).CreateSelfSigned(now.AddDays(-3), now.AddDays(3));

        using var middleKey = RSA.Create(2048);
        using var middlePublic = Authority("CN=Koralix Test Intermediate", middleKey).Create(root, now.AddDays(-2), now.AddDays(2), [1]);
        using var middle = middlePublic.CopyWithPrivateKey(middleKey);

        using var leafKey = RSA.Create(2048);
        var leafRequest = new CertificateRequest("CN=localhost", leafKey, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        var names = new SubjectAlternativeNameBuilder();
        names.AddDnsName("localhost");
        leafRequest.CertificateExtensions.Add(names.Build());
        leafRequest.CertificateExtensions.Add(new X509EnhancedKeyUsageExtension([new Oid("1.3.6.1.5.5.7.3.1")], false));
        using var leafPublic = leafRequest.Create(middle, now.AddDays(-1), now.AddDays(1), [2]);
        using var leaf = leafPublic.CopyWithPrivateKey(leafKey);

        await File.WriteAllBytesAsync(path, new X509Certificate2Collection { leaf, middlePublic }.Export(X509ContentType.Pkcs12, password)!);
        return X509CertificateLoader.LoadCertificate(root.RawData);
    }

    private static CertificateRequest Authority(string name, RSA key)
    {
        var request = new CertificateRequest(name, key, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        request.CertificateExtensions.Add(new X509BasicConstraintsExtension(certificateAuthority: true, hasPathLengthConstraint: false, pathLengthConstraint: 0, critical: true));
        request.CertificateExtensions.Add(new X509KeyUsageExtension(X509KeyUsageFlags.KeyCertSign | X509KeyUsageFlags.CrlSign, critical: true));
        request.CertificateExtensions.Add(new X509SubjectKeyIdentifierExtension(request.PublicKey, critical: false));
        return request;
    }
}
