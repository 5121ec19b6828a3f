/*
 * Checks the limits per client address on one in-process server, where the test connections share
 * an address. Each test fills a limit, sees the next login refused, then lifts the cause and
 * retries on the same connection.
 */
using Koralix.Protocol.Vocabulary;
using Koralix.Server.Tests.Support;

namespace Koralix.Server.Tests;

public sealed class AddressLimitsTests : ServerTest
{
    [Fact]
    public async Task One_address_gets_its_most_sessions_and_then_server_full_until_one_leaves()
    {
        await StartServerAsync(o => o.MaxSessionsPerAddress = 2);
        var (first, firstData) = await LoginAsync("dev-house-1", "Anh Hai");
        await LoginAsync("dev-house-2", "Chị Ba");
        var third = await ConnectAsync();

        Assert.Equal(5, await third.LoginErrorAsync("dev-house-3", "Út Tư"));

        await LogoutAsync(first, firstData.GetInt(KeyParam.ID_USER));
        Assert.Equal("Út Tư", (await third.LoginOkAsync("dev-house-3", "Út Tư")).GetUtfString(KeyParam.NAME_USER));
    }

    [Fact]
    public async Task One_address_registers_its_allowance_of_accounts_per_hour_while_known_accounts_still_log_in()
    {
        await StartServerAsync(o => o.MaxNewAccountsPerAddressPerHour = 2);
        var (known, knownData) = await LoginAsync("dev-new-1", "Một");
        await LoginAsync("dev-new-2", "Hai");

        var refused = await ConnectAsync();
        Assert.Equal(3, await refused.LoginErrorAsync("dev-new-3", "Ba"));

        // The logout comes first so that the account is offline; logging in again then needs no
        // new account, so the used-up allowance of 2 does not stop it.
        await LogoutAsync(known, knownData.GetInt(KeyParam.ID_USER));
        await LoginAsync("dev-new-1");

        // The clock is moved by hand: 59 minutes still refuses, and one more makes the full hour
        // that frees the allowance.
        Clock.Now += TimeSpan.FromMinutes(59);
        Assert.Equal(3, await refused.LoginErrorAsync("dev-new-3", "Ba"));
        Clock.Now += TimeSpan.FromMinutes(1);
        Assert.Equal("Ba", (await refused.LoginOkAsync("dev-new-3", "Ba")).GetUtfString(KeyParam.NAME_USER));
    }
}
