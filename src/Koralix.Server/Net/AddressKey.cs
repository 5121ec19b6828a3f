using System.Net;
using System.Net.Sockets;

namespace Koralix.Server.Net;

/// <summary>
/// The key per-address limits count by: an IPv4 address as it is, an IPv6 address by its /64
/// prefix, since one subscriber usually holds a whole /64 and could otherwise take a fresh
/// address for every connection.
/// </summary>
internal static class AddressKey
{
    public static string For(EndPoint? remote) => remote is IPEndPoint ip ? For(ip.Address) : "unknown";

    public static string For(IPAddress address)
    {
        if (address.IsIPv4MappedToIPv6)
        {
            address = address.MapToIPv4();
        }

        if (address.AddressFamily != AddressFamily.InterNetworkV6 || IPAddress.IsLoopback(address))
        {
            return address.ToString();
        }

        Span<byte> bytes = stackalloc byte[16];
        address.TryWriteBytes(bytes, out _);
        bytes[8..].Clear();
        return new IPAddress(bytes).ToString() + "/64";
    }
}
