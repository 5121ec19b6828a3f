/*
 * Dials the server, wraps the socket's stream in TLS when the settings ask for it, and hands
 * socket and stream to a SocketPipe, which closes both when disposed. ValidateServer is called
 * back during the TLS handshake, and its answer decides whether the handshake succeeds.
 */
using System.IO.Pipelines;
using System.Net.Security;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;

namespace Koralix.Protocol.Client;

/// <summary>The real transport: TCP to the settings' host and port, inside TLS when the settings say so.</summary>
public sealed class TcpTransport : IConnectionTransport
{
    /// <summary>The one instance; the transport keeps no state.</summary>
    public static TcpTransport Instance { get; } = new();

    public async ValueTask<IDuplexPipe> OpenAsync(ConnectionSettings settings, CancellationToken cancel)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var tcp = new TcpClient { NoDelay = true };
        try
        {
            await tcp.ConnectAsync(settings.Host, settings.Port, cancel).ConfigureAwait(false);
            Stream stream = tcp.GetStream();
            if (settings.UseTls)
            {
                // Disposing the SslStream closes the network stream too, so SocketPipe needs to
                // hold just the outermost stream.
                var ssl = new SslStream(stream, leaveInnerStreamOpen: false, (_, certificate, _, errors) => ValidateServer(settings, certificate, errors));
                stream = ssl;
                await ssl.AuthenticateAsClientAsync(new SslClientAuthenticationOptions { TargetHost = settings.Host }, cancel).ConfigureAwait(false);
            }
            return new SocketPipe(tcp, stream);
        }
        catch
        {
            // No SocketPipe owns the socket yet, so a failed or cancelled connect or handshake
            // must release it here.
            tcp.Dispose();
            throw;
        }
    }

    private static bool ValidateServer(ConnectionSettings settings, X509Certificate? certificate, SslPolicyErrors errors)
    {
        // With a pin set, the hash comparison alone decides and the platform's policy errors are
        // not consulted.
        if (settings.PinnedCertificateSha256 is { } pin)
        {
            if (certificate == null)
            {
                return false;
            }
            // The hash covers the whole DER certificate, not just its public key, so a reissued
            // certificate needs a new pin. Colons are dropped before parsing: "AB:CD" becomes two
            // bytes. A pin that is not 32 bytes long compares unequal; one that is not hex throws.
            var hash = SHA256.HashData(certificate.GetRawCertData());
            return CryptographicOperations.FixedTimeEquals(hash, Convert.FromHexString(pin.Replace(":", "", StringComparison.Ordinal)));
        }
        return errors == SslPolicyErrors.None;
    }
}
