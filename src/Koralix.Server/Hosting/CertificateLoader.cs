using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using Microsoft.AspNetCore.Server.Kestrel.Https;

namespace Koralix.Server.Hosting;

/// <summary>Loads the game port's TLS certificate and its chain; errors name the file, never the password.</summary>
internal static class CertificateLoader
{
    public static HttpsConnectionAdapterOptions? Load(ServerOptions options)
    {
        if (string.IsNullOrWhiteSpace(options.CertificatePath))
        {
            return null;
        }

        X509Certificate2Collection file;
        try
        {
            file = X509CertificateLoader.LoadPkcs12CollectionFromFile(options.CertificatePath, options.CertificatePassword);
        }
        catch (Exception e) when (e is CryptographicException or IOException or UnauthorizedAccessException)
        {
            throw new InvalidOperationException($"Cannot load the TLS certificate \"{options.CertificatePath}\": wrong file or password ({e.GetType().Name}).", e);
        }

        // The server's own certificate is the one with the key. The rest of the file is its chain
        // (a public authority's full chain converted to PKCS#12 holds the intermediates), sent
        // with it: a client can only reach a root it trusts through them.
        var own = file.FirstOrDefault(c => c.HasPrivateKey)
            ?? throw new InvalidOperationException($"The TLS certificate \"{options.CertificatePath}\" holds no private key.");
        return new HttpsConnectionAdapterOptions
        {
            ServerCertificate = own,
            ServerCertificateChain = new X509Certificate2Collection(file.Where(c => !ReferenceEquals(c, own)).ToArray()),
        };
    }
}
