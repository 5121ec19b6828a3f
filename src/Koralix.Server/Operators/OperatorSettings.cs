using System.Globalization;
using System.Net;
using Koralix.Server.Diagnostics;
using Koralix.Server.Storage;

namespace Koralix.Server.Operators;

/// <summary>
/// The start-up check of how operators are named, and the parsing of the addresses they may use
/// the console from. An identity is a credential, so no message here repeats one: entries are
/// named by their place in the list.
/// </summary>
internal static class OperatorSettings
{
    /// <summary>Throws <see cref="ArgumentException"/> with what is wrong when an operator setting cannot be used.</summary>
    public static void Validate(ServerOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        for (var i = 0; i < options.Admins.Count; i++)
        {
            var identity = options.Admins[i];
            switch (AccountIdentities.KindOf(identity))
            {
                case null:
                    throw new ArgumentException(Invariant($"Server:Admins entry {i} names no account: a social operator is \"{AccountIdentities.SocialPrefix}\" and the social id (in lower case), a device operator the device identity."));
                case AccountKind.Device when identity.Length < ServerOptions.MinOperatorDeviceIdentityLength:
                    throw new ArgumentException(Invariant($"Server:Admins entry {i} is a device identity of {identity.Length} characters; an operator's device identity has at least {ServerOptions.MinOperatorDeviceIdentityLength}, since whoever has it has the console."));
            }
        }

        for (var i = 0; i < options.AdminIdentityPrefixes.Count; i++)
        {
            var prefix = options.AdminIdentityPrefixes[i];
            if (prefix.Length < ServerOptions.MinOperatorDeviceIdentityLength || !AccountIdentities.IsDeviceForm(prefix))
            {
                throw new ArgumentException(Invariant($"AdminIdentityPrefixes entry {i} is not a device identity of at least {ServerOptions.MinOperatorDeviceIdentityLength} characters."));
            }
        }

        _ = Networks(options.OperatorAddresses);
    }

    /// <summary>
    /// The networks of <see cref="ServerOptions.OperatorAddresses"/>: a single address is a network
    /// of its own (/32 or /128). Throws <see cref="ArgumentException"/> for a text that is neither.
    /// </summary>
    public static IReadOnlyList<IPNetwork> Networks(IEnumerable<string> addresses)
    {
        ArgumentNullException.ThrowIfNull(addresses);
        var networks = new List<IPNetwork>();
        foreach (var text in addresses)
        {
            var entry = text.Trim();
            var slash = entry.IndexOf('/', StringComparison.Ordinal);
            // A network whose address has bits past its prefix ("10.0.0.1/8") is refused rather
            // than widened: it is more likely a mistyped /32 than a wish for all of 10/8.
            if (IsWrittenOut(slash < 0 ? entry : entry[..slash])
                && (slash < 0
                    ? TrySingle(entry, out var network)
                    : IPNetwork.TryParse(entry, out network) && network.BaseAddress.Equals(IPAddress.Parse(entry[..slash]))))
            {
                networks.Add(network);
                continue;
            }

            throw new ArgumentException($"Server:OperatorAddresses: \"{LogSafe.Text(entry)}\" is neither an IP address nor a network such as 10.0.0.0/24 or 2001:db8::/48 (no bits may be set past the prefix).");
        }

        return networks;
    }

    /// <summary>True when <paramref name="address"/> is in one of <paramref name="networks"/>, or there are none.</summary>
    public static bool Allows(IReadOnlyList<IPNetwork> networks, IPAddress? address)
    {
        ArgumentNullException.ThrowIfNull(networks);
        if (networks.Count == 0)
        {
            return true;
        }

        if (address is null)
        {
            return false;
        }

        if (address.IsIPv4MappedToIPv6)
        {
            address = address.MapToIPv4();
        }

        foreach (var network in networks)
        {
            if (network.Contains(address))
            {
                return true;
            }
        }

        return false;
    }

    // The address parser also takes short forms ("10" is 0.0.0.10, "10.1" is 10.0.0.1) and
    // scope ids; a setting that names who may run the console is written out in full.
    private static bool IsWrittenOut(string address) =>
        address.Contains(':', StringComparison.Ordinal)
            ? !address.Contains('%', StringComparison.Ordinal)
            : address.Count(c => c == '.') == 3 && address.All(c => c == '.' || char.IsAsciiDigit(c));

    private static bool TrySingle(string text, out IPNetwork network)
    {
        network = default;
        if (!IPAddress.TryParse(text, out var address))
        {
            return false;
        }

        address = Mapped(address);
        network = new IPNetwork(address, address.AddressFamily == System.Net.Sockets.AddressFamily.InterNetwork ? 32 : 128);
        return true;
    }

    private static IPAddress Mapped(IPAddress address) => address.IsIPv4MappedToIPv6 ? address.MapToIPv4() : address;

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
