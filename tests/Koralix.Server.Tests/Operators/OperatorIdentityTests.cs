/*
 * Checks who counts as an operator and from which addresses an operator may use the console. The
 * login tests start a server with one social and one device operator listed, log a peer in, and
 * compare the role stored for the account with whether GetAuditLog is answered. A server is also
 * started twice in one test to see what start-up does to accounts already stored, and services are
 * fetched again after the second start. Faulty settings must make the start itself throw, and the
 * network matching of OperatorSettings is tested directly, with no server.
 */
using System.Net;
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;
using Koralix.Server.Operators;
using Koralix.Server.Storage;
using Koralix.Server.Tests.Support;

namespace Koralix.Server.Tests.Operators;

/// <summary>How operators are named: by kind and identity, a device identity long enough to be a secret, and where they may work from.</summary>
public sealed class OperatorIdentityTests : ConsoleTest
{
    /// <summary>
    /// Bare digits, as the social login sends them; the settings and the stored account hold the
    /// same id behind "fb:", which keeps it apart from a device identity of the same digits.
    /// </summary>
    private const string SocialOperator = "100012345678901";
    /// <summary>
    /// At 22 characters this passes the minimum of 16 for an operator's device identity. One row
    /// appends "2" to show that the whole identity must match, not just its start.
    /// </summary>
    private const string DeviceOperator = "0123456789abcdef-phone";

    /// <summary>Each form an identity of each kind takes, sent as a device login.</summary>
    public static TheoryData<string, string, int?, string?> DeviceLogins => new()
    {
        { "the social operator's stored identity", "fb:" + SocialOperator, 3, null },
        { "the social form in capitals", "FB:" + SocialOperator, 3, null },
        { "the social form in mixed case", "Fb:" + SocialOperator, 3, null },
        { "another social account's stored identity", "fb:42", 3, null },
        { "the social prefix alone", "fb:", 3, null },
        { "the social operator's id as the social login sends it", SocialOperator, null, AccountRoles.Player },
        { "a device identity with the social prefix inside it", "phone-fb:" + SocialOperator, null, AccountRoles.Player },
        { "the device operator's identity", DeviceOperator, null, AccountRoles.Operator },
        { "the device operator's identity with more after it", DeviceOperator + "2", null, AccountRoles.Player },
    };

    /// <summary>
    /// A row carries either a refusal code and no role, or a role and no code, and that decides
    /// which half of the test runs. The text in what only labels a failing row.
    /// </summary>
    [Theory]
    [MemberData(nameof(DeviceLogins))]
    public async Task A_device_login_in_another_kinds_form_is_refused_and_only_the_named_device_identity_is_an_operator(string what, string identity, int? code, string? role)
    {
        await StartWithOperatorsAsync();
        var peer = await ConnectAsync();

        if (code is { } refused)
        {
            Assert.True(refused == await peer.LoginErrorAsync(identity, "Kẻ mạo danh"), what);
            // A refused login must also leave no device account behind under that identity.
            Assert.Null(await Service<AccountStore>().FindAsync(AccountKind.Device, identity));
            return;
        }

        var data = await peer.LoginOkAsync(identity, "Người chơi");
        var who = new TablePlayer(peer, data.GetInt(KeyParam.ID_USER), "Người chơi");
        Assert.True(role == (await Service<AccountStore>().FindAsync(AccountKind.Device, identity))!.Role, what);
        await who.SendAsync(ConsoleNames.GetAuditLog, new ParamObject());
        // Compares two booleans, so it fails both when an operator gets no audit log and when a
        // player gets one.
        Assert.True((role == AccountRoles.Operator) == (await who.DrainAsync()).Any(m => m.Command == ConsoleNames.GetAuditLog), what);
    }

    [Fact]
    public async Task The_social_operator_is_the_social_account_that_logs_in_with_its_token()
    {
        await StartWithOperatorsAsync();
        var token = SocialTokens.Issue(SocialOperator, "Chủ bàn", Clock.Now.AddHours(1));
        var peer = await ConnectAsync();
        // The same login is sent twice on one connection: the first is answered with error 2 and
        // the second succeeds, so the order of these two calls matters.
        Assert.Equal(2, await peer.LoginErrorAsync(SocialOperator, "Chủ bàn", typeLogin: 2, token: token));
        var data = await peer.LoginOkAsync(SocialOperator, "Chủ bàn", typeLogin: 2, token: token);

        var op = new TablePlayer(peer, data.GetInt(KeyParam.ID_USER), "Chủ bàn");

        Assert.NotNull(await AskAsync(op, ConsoleNames.GetAuditLog, new ParamObject()));
        Assert.Equal(AccountRoles.Operator, (await Service<AccountStore>().FindAsync(AccountKind.Social, "fb:" + SocialOperator))!.Role);
    }

    [Fact]
    public async Task Device_accounts_in_the_social_form_left_from_before_get_no_role_at_start_up_lose_one_they_hold_and_cannot_log_in()
    {
        await StartWithOperatorsAsync();
        var accounts = Service<AccountStore>();
        // Written through the store because a device login in this form is refused. The first
        // account has the very text listed in Admins but is of the device kind, so the second
        // start must not promote it.
        var (named, _) = await accounts.CreateAsync(AccountKind.Device, "fb:" + SocialOperator, "Kẻ mạo danh", AccountRoles.Player, 0);
        var (holding, _) = await accounts.CreateAsync(AccountKind.Device, "fb:77", "Kẻ mạo danh 2", AccountRoles.Operator, 0);

        await StartWithOperatorsAsync();

        accounts = Service<AccountStore>();
        Assert.Equal(AccountRoles.Player, (await accounts.FindByIdAsync(named.Id))!.Role);
        Assert.Equal(AccountRoles.Player, (await accounts.FindByIdAsync(holding.Id))!.Role);
        // Only "fb:77" held the role, so the count is 1 although two device accounts have the
        // social form.
        Assert.Single(Logs.Containing("Took the operator role from 1 device accounts whose identity is in a social account's form"));
        Assert.Equal(3, await (await ConnectAsync()).LoginErrorAsync("fb:77"));
    }

    public static TheoryData<string, Action<ServerOptions>, string> UntrustworthySettings => new()
    {
        { "a device operator of 15 characters", o => o.Admins.Add("0123456789abcde"), "Server:Admins entry 0 is a device identity of 15 characters; an operator's device identity has at least 16" },
        { "the social prefix alone", o => o.Admins.Add("fb:"), "Server:Admins entry 0 names no account" },
        { "the social form in capitals", o => o.Admins.Add("FB:0123456789abcde"), "Server:Admins entry 0 names no account" },
        { "an installation prefix of 15 characters", o => o.AdminIdentityPrefixes.Add("0123456789abcde"), "AdminIdentityPrefixes entry 0 is not a device identity of at least 16 characters" },
        { "an installation prefix in the social form", o => o.AdminIdentityPrefixes.Add("fb:0123456789abcde"), "AdminIdentityPrefixes entry 0 is not a device identity" },
        { "a network with bits set past its prefix", o => o.OperatorAddresses.Add("10.0.0.1/8"), "Server:OperatorAddresses: \"10.0.0.1/8\" is neither" },
        { "an address in short form", o => o.OperatorAddresses.Add("10.1"), "Server:OperatorAddresses: \"10.1\" is neither" },
        { "a prefix longer than the address", o => o.OperatorAddresses.Add("2001:db8::/129"), "Server:OperatorAddresses: \"2001:db8::/129\" is neither" },
        { "a host name", o => o.OperatorAddresses.Add("console.example"), "Server:OperatorAddresses: \"console.example\" is neither" },
    };

    [Theory]
    [MemberData(nameof(UntrustworthySettings))]
    public async Task Operator_settings_that_cannot_be_trusted_stop_the_start_with_what_is_wrong_and_never_repeat_an_identity(string what, Action<ServerOptions> configure, string expected)
    {
        var error = await Assert.ThrowsAsync<ArgumentException>(() => StartServerAsync(configure));

        Assert.True(error.Message.Contains(expected, StringComparison.Ordinal), $"{what}: {error.Message}");
        // The error names an entry by its index and length; an operator's device identity works as
        // a secret, so its text must not reach the message.
        Assert.DoesNotContain("0123456789abcde", error.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("127.0.0.0/8", true)]
    [InlineData("127.0.0.1", true)]
    [InlineData("::ffff:127.0.0.1", true)]
    [InlineData("127.0.0.2", false)]
    [InlineData("10.0.0.0/8", false)]
    [InlineData("::1", false)]
    public async Task Operator_addresses_limit_where_an_operator_may_use_the_console_and_elsewhere_it_is_refused_as_a_players(string allowed, bool answered)
    {
        await StartConsoleServerAsync(o => o.OperatorAddresses.Add(allowed));
        var op = await EnterOperatorAsync();

        await op.SendAsync(ConsoleNames.GetAuditLog, new ParamObject());
        var heard = await op.DrainAsync();

        Assert.Equal(answered, heard.Any(m => m.Command == ConsoleNames.GetAuditLog));
        // A refusal for the address leaves one log line and one audit row, both giving that
        // reason; an answered command leaves neither.
        Assert.Equal(answered ? 0 : 1, Logs.Containing($"Refused console command \"GetAuditLog\" from account {op.AccountId} (127.0.0.1:").Count(l => l.Message.EndsWith(": operator address not allowed", StringComparison.Ordinal)));
        Assert.Equal(answered ? 0 : 1, await CountAsync("SELECT COUNT(*) FROM audit_log WHERE account_id = @Id AND result = 'refused: operator address not allowed (127.0.0.1)'", new { Id = op.AccountId }));
    }

    [Theory]
    [InlineData("10.0.0.0/24", "10.0.0.255", true)]
    [InlineData("10.0.0.0/24", "10.0.1.0", false)]
    [InlineData("10.0.0.0/24", "::ffff:10.0.0.9", true)]
    [InlineData("10.0.0.0/24", "2001:db8::1", false)]
    [InlineData("10.0.0.7", "10.0.0.7", true)]
    [InlineData("10.0.0.7", "10.0.0.8", false)]
    [InlineData("2001:db8::/48", "2001:db8:0:ffff::1", true)]
    [InlineData("2001:db8::/48", "2001:db9::1", false)]
    [InlineData("2001:db8::7", "2001:db8::7", true)]
    [InlineData("2001:DB8::7", "2001:db8::7", true)]
    [InlineData("::/0", "10.0.0.1", false)]
    [InlineData("0.0.0.0/0", "10.0.0.1", true)]
    public void An_address_is_allowed_when_one_of_the_operator_networks_holds_it(string network, string peer, bool allowed)
    {
        var networks = OperatorSettings.Networks([network]);

        Assert.Equal(allowed, OperatorSettings.Allows(networks, IPAddress.Parse(peer)));
        // An empty list means no limit: whatever the peer's address, it is allowed.
        Assert.True(OperatorSettings.Allows(OperatorSettings.Networks([]), IPAddress.Parse(peer)));
    }

    /// <summary>
    /// Uses the same two entries on each call, so a second start in one test differs only in what
    /// the store already holds.
    /// </summary>
    private Task StartWithOperatorsAsync() => StartConsoleServerAsync(o =>
    {
        o.Admins.Add("fb:" + SocialOperator);
        o.Admins.Add(DeviceOperator);
    });
}
