using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;

namespace Koralix.Server.Hosting;

/// <summary>Loads the game port's TLS certificate; errors name the file, never the password.</summary>
internal static class CertificateLoader
{
    public static X509Certificate2? Load(ServerOptions options)
    {
        if (string.IsNullOrWhiteSpace(options.CertificatePath))
        {
            return null;
        }

        try
        {
            return X509CertificateLoader.LoadPkcs12FromFile(options.CertificatePath, options.CertificatePassword);
        }
        catch (Exception e) when (e is CryptographicException or IOException or UnauthorizedAccessException)
        {
            throw new InvalidOperationException($"Cannot load the TLS certificate \"{options.CertificatePath}\": wrong file or password ({e.GetType().Name}).", e);
        }
    }
}
