/*
 * Checks the key AddressKey.For gives an address: IPv4 stays whole, its IPv6-mapped form yields
 * the same key, IPv6 loopback stays whole, and other IPv6 addresses are cut to their /64 prefix.
 */
using System.Net;
using Koralix.Server.Net;

namespace Koralix.Server.Tests.Net;

public sealed class AddressKeyTests
{
    [Theory]
    [InlineData("203.0.113.9", "203.0.113.9")]
    [InlineData("::ffff:203.0.113.9", "203.0.113.9")]
    [InlineData("127.0.0.1", "127.0.0.1")]
    [InlineData("::1", "::1")]
    [InlineData("2001:db8:1:2:aaaa:bbbb:cccc:dddd", "2001:db8:1:2::/64")]
    [InlineData("2001:db8:1:2::1", "2001:db8:1:2::/64")]
    [InlineData("2001:db8:1:3::1", "2001:db8:1:3::/64")]
    public void Limits_count_IPv4_addresses_singly_and_IPv6_by_their_64_prefix(string address, string key)
    {
        Assert.Equal(key, AddressKey.For(IPAddress.Parse(address)));
    }
}
