using System.Globalization;
using System.Net;

namespace Koralix.Server.Hosting;

/// <summary>
/// Whether the game port speaks in clear to other machines: bound beyond loopback (any address
/// outside 127.0.0.0/8 and ::1, the wildcards 0.0.0.0 and :: included) without a certificate.
/// Logins, social-login tokens and store receipts then cross the network readable by anyone on
/// the way, so the server says so loudly at start-up and on /health. It still serves: a game on a
/// trusted network may be meant that way, and /health keeps answering 200 for it.
/// </summary>
internal sealed class TransportSecurity
{
    /// <summary>What /health says while exposed; no address in it, /health is as public as the avatars.</summary>
    public const string HealthWarning = "the game port listens beyond loopback without TLS: logins, social-login tokens and store receipts travel in clear";

    private readonly string bindAddress;

    public TransportSecurity(string bindAddress, bool tls)
    {
        this.bindAddress = bindAddress;
        Tls = tls;
        ExposedWithoutTls = !tls && !IsLoopback(IPAddress.Parse(bindAddress));
    }

    /// <summary>The game port speaks TLS.</summary>
    public bool Tls { get; }

    /// <summary>The game port is reachable from other machines and speaks in clear.</summary>
    public bool ExposedWithoutTls { get; }

    /// <summary>/health's warning, or null.</summary>
    public string? Warning => ExposedWithoutTls ? HealthWarning : null;

    /// <summary>Only 127.0.0.0/8 and ::1 (also written as IPv4 mapped into IPv6) stay on this machine.</summary>
    public static bool IsLoopback(IPAddress address)
    {
        if (address.IsIPv4MappedToIPv6)
        {
            address = address.MapToIPv4();
        }

        // Compared by bytes: a scope id ("::1%1") does not make loopback anything else.
        var bytes = address.GetAddressBytes();
        return bytes.Length == 4 ? bytes[0] == 127 : bytes.AsSpan().SequenceEqual(IPAddress.IPv6Loopback.GetAddressBytes());
    }

    /// <summary>The start-up warning as a framed block of lines (empty when there is nothing to warn about).</summary>
    public IReadOnlyList<string> StartupBlock(int gamePort)
    {
        if (!ExposedWithoutTls)
        {
            return [];
        }

        var frame = new string('*', 78);
        return
        [
            frame,
            string.Create(CultureInfo.InvariantCulture, $"WARNING: the game port {gamePort} listens on {bindAddress}, beyond loopback, without TLS."),
            "Logins, social-login tokens and store receipts cross the network in clear:",
            "anyone on the way can read them and use them.",
            "Give the server a certificate (--cert FILE or the setting Tls:CertificatePath; see",
            "\"TLS\" in the server's README), or bind it to 127.0.0.1 (--bind) if no other",
            "machine should reach it.",
            frame,
        ];
    }
}
