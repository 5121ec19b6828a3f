/*
 * Drives the login exchange of a running server over local connections and pins the numeric code
 * of each refusal, together with what a successful login returns and stores. Each test begins with
 * StartServerAsync, because ConnectAsync, LoginAsync and Service<T>() all work against the server
 * it started. ConnectAsync gives a peer that still has to log in, so refusals are tested on it,
 * while LoginAsync gives one already logged in. Service<T>() reaches the same server's stores,
 * either to prepare a state such as a ban or to check what a login left behind. Starting a second
 * server within a test keeps the accounts but takes new options.
 */
using Dapper;
using Koralix.Protocol.Framing;
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;
using Koralix.Server.Storage;
using Koralix.Server.Tests.Support;

namespace Koralix.Server.Tests;

public sealed class LoginTests : ServerTest
{
    [Fact]
    public async Task New_identity_without_a_name_gets_2_and_registering_on_the_same_connection_logs_in_with_every_key()
    {
        // with a store key: a server without one has no store to offer
        await StartServerAsync(o => o.StoreReceiptSecret = StoreReceipts.Secret);
        var peer = await ConnectAsync();

        // No name is sent, so an unknown identity is answered 2 and not registered. The connection
        // has to survive that, because the next login uses the same peer.
        Assert.Equal(2, await peer.LoginErrorAsync("device-A"));
        // The spaces around the name are sent on purpose: the reply must carry it trimmed, with
        // the inner space kept.
        var data = await peer.LoginOkAsync("device-A", "  Cá Vàng  ");

        var id = data.GetInt(KeyParam.ID_USER);
        Assert.True(id > 0);
        Assert.Equal("Cá Vàng", data.GetUtfString(KeyParam.NAME_USER));
        Assert.Equal($"http://127.0.0.1:{Server.HttpPort}/avatar/{id}.png", data.GetUtfString(KeyParam.URL_AVATAR_USER));
        // MONEY is the balance before the daily bonus, which travels separately in
        // MONEY_ADD_LOGIN. The client is told 20,000 and 1,000 while the stored balance, checked
        // below, is already 21,000.
        Assert.Equal(20_000L, data.GetLong(KeyParam.MONEY));
        Assert.Equal(0, data.GetInt("num_ads"));
        Assert.Equal(1_000, data.GetInt(KeyParam.MONEY_ADD_LOGIN));
        Assert.Equal(1, data.GetInt(KeyParam.CONSECUTIVE_LOGIN));
        Assert.True(data.GetBool(KeyParam.KeyIsActiveButtonGetCard));
        Assert.True(data.GetBool(KeyParam.KeyIsActiveButtonPushCard));
        Assert.True(data.GetBool(KeyParam.KeyIsActiveButtonIAP));
        // The ten keys read above are the whole reply, so a key added to or dropped from it fails
        // here.
        Assert.Equal(10, data.Count);

        // The starting coins and the first day's bonus are both in the ledger.
        await using var db = await Service<IDbConnectionFactory>().OpenAsync();
        var rows = (await db.QueryAsync<(long Amount, long BalanceAfter, string Reason)>(
            "SELECT amount, balance_after, reason FROM transation WHERE account_id = @id ORDER BY id", new { id })).ToList();
        Assert.Equal([(20_000L, 20_000L, "Tiền tặng tài khoản mới"), (1_000L, 21_000L, "Thưởng đăng nhập hằng ngày")], rows);
        // The account row must agree with the last ledger row: 20,000 + 1,000 = 21,000.
        Assert.Equal(21_000L, await db.ExecuteScalarAsync<long>("SELECT money FROM accounts WHERE id = @id", new { id }));

        // The session is logged in: requests flow.
        await peer.AssertPingAnsweredAsync(7);
    }

    /// <summary>
    /// Length is judged after trimming, so " B " counts as one character and fails like "A". The
    /// digits make 25 characters, one more than the longest name accepted in the next test. The
    /// last three hold a control character, a line break and a text direction override.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("A")]
    [InlineData(" B ")]
    [InlineData("1234567890123456789012345")]
    [InlineData("Tên\u0001xấu")]
    [InlineData("Tên\nhai dòng")]
    [InlineData("abc\u202Edef")]
    public async Task Registering_with_an_unacceptable_name_gets_2_and_creates_nothing(string name)
    {
        await StartServerAsync();
        var peer = await ConnectAsync();

        Assert.Equal(2, await peer.LoginErrorAsync("device-bad-name", name));

        // A refused name must not leave an account behind, or the identity would count as
        // registered at its next login.
        Assert.Null(await Service<AccountStore>().FindAsync(AccountKind.Device, "device-bad-name"));
    }

    /// <summary>
    /// The first two names sit on the limits, 2 and 24 characters. The others show that accented
    /// letters, spaces and an emoji pass and come back unchanged.
    /// </summary>
    [Theory]
    [InlineData("Bo")]
    [InlineData("123456789012345678901234")]
    [InlineData("Nguyễn Thị Minh Khai")]
    [InlineData("Ngư dân 🐟")]
    public async Task Registering_with_an_acceptable_name_logs_in_under_that_name(string name)
    {
        await StartServerAsync();
        var (_, data) = await LoginAsync("device-good-name", name);
        Assert.Equal(name, data.GetUtfString(KeyParam.NAME_USER));
    }

    /// <summary>
    /// Each row holds a label, the login to send and the code expected. The login is a delegate
    /// because its peer exists only once the test has started a server. The rows give an acceptable
    /// name, so a missing name cannot be what is refused.
    /// </summary>
    public static TheoryData<string, Func<TestPeer, Task<int>>, int> Refusals => new()
    {
        { "wrong zone", p => p.LoginErrorAsync("dev-1", "Tên hay", zone: "Lobby"), 1 },
        { "unknown login kind", p => p.LoginErrorAsync("dev-1", "Tên hay", typeLogin: 3), 3 },
        { "user name differs from IdConnect", p => p.LoginErrorAsync("dev-1", "Tên hay", idConnect: "dev-2"), 3 },
        { "empty identity", p => p.LoginErrorAsync("", "Tên hay"), 3 },
        { "identity with a control character", p => p.LoginErrorAsync("dev\u0007", "Tên hay"), 3 },
        { "identity too long", p => p.LoginErrorAsync(new string('x', 129), "Tên hay"), 3 },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task Malformed_logins_are_refused_with_their_code_and_the_connection_stays_usable(string what, Func<TestPeer, Task<int>> login, int expected)
    {
        await StartServerAsync();
        var peer = await ConnectAsync();

        // Assert.True is used for its message: the label tells which row failed.
        Assert.True(expected == await login(peer), what);

        // A full registration on the same peer proves that the refusal neither closed the
        // connection nor left it half logged in.
        await peer.LoginOkAsync("dev-after-refusal", "Vẫn được");
    }

    [Fact]
    public async Task Login_parameters_of_the_wrong_type_get_the_generic_error()
    {
        await StartServerAsync();
        var peer = await ConnectAsync();
        // TYPE_LOGIN goes out as the text "1" where a number is expected. The frame is built by
        // hand because the peer's login helpers take the kind as a number.
        var p = new ParamObject().PutUtfString(KeyParam.ID_CONNECT, "dev-1").PutUtfString(KeyParam.TYPE_LOGIN, "1").PutUtfString(KeyParam.LOGIN_NAME_USER, "");
        await peer.SendAsync(Frames.Login("dev-1", "", "Fishing", p));

        Assert.Equal(3, FrameBodies.ReadLoginError(await peer.ReceiveAsync()).ErrorCode);
    }

    [Fact]
    public async Task Banned_account_gets_4()
    {
        await StartServerAsync();
        var (peer, data) = await LoginAsync("dev-banned");
        var id = data.GetInt(KeyParam.ID_USER);
        // The account must be offline before the next attempt, since an online account has a
        // refusal of its own, code 6, which could hide the ban.
        await LogoutAsync(peer, id);
        await Service<AccountStore>().SetBannedAsync(id, true);

        var again = await ConnectAsync();
        Assert.Equal(4, await again.LoginErrorAsync("dev-banned"));
    }

    [Fact]
    public async Task Second_login_of_an_online_account_gets_6_and_the_first_session_keeps_playing()
    {
        await StartServerAsync();
        var (first, _) = await LoginAsync("dev-twice");

        var second = await ConnectAsync();
        // Not awaited yet: the first session has to answer a ping while this login is pending, and
        // awaiting here would keep the test from ever getting to that answer.
        var refused = second.LoginErrorAsync("dev-twice");
        await first.AnswerPingAsync();
        Assert.Equal(6, await refused);

        await first.AssertPingAnsweredAsync(1);
    }

    [Fact]
    public async Task A_full_server_refuses_with_5_until_a_place_frees()
    {
        await StartServerAsync(o => o.MaxUsers = 1);
        var (first, data) = await LoginAsync("dev-first");

        var second = await ConnectAsync();
        // With the only place taken, the connection is still accepted and just the login is
        // refused. That lets the same peer try again after the logout.
        Assert.Equal(5, await second.LoginErrorAsync("dev-second", "Người thứ hai"));

        await LogoutAsync(first, data.GetInt(KeyParam.ID_USER));
        await second.LoginOkAsync("dev-second", "Người thứ hai");
    }

    [Fact]
    public async Task Banned_address_gets_11_from_the_settings_and_from_the_table()
    {
        await StartServerAsync(o => o.BannedIps.Add("127.0.0.1"));
        var peer = await ConnectAsync();
        Assert.Equal(11, await peer.LoginErrorAsync("dev-ip", "Tên hay"));

        // This server starts without the address in its settings, so the second 11 can come only
        // from the table. The row is added while the server runs, so the ban must work without a
        // restart.
        await StartServerAsync();
        await Service<BannedIpStore>().AddAsync("127.0.0.1", "test", 0);
        var again = await ConnectAsync();
        Assert.Equal(11, await again.LoginErrorAsync("dev-ip", "Tên hay"));
    }

    [Fact]
    public async Task Every_attempt_is_written_to_the_login_history()
    {
        await StartServerAsync();
        var peer = await ConnectAsync();
        // Three attempts with three outcomes: a wrong zone gives 1, a missing name gives 2, and
        // the registration gives 0.
        await peer.LoginErrorAsync("dev-history", zone: "Other");
        await peer.LoginErrorAsync("dev-history");
        var data = await peer.LoginOkAsync("dev-history", "Lịch sử");

        await using var db = await Service<IDbConnectionFactory>().OpenAsync();
        var rows = (await db.QueryAsync<(int? AccountId, string PeerIp, int Kind, int ResultCode)>(
            "SELECT account_id, peer_ip, kind, result_code FROM login_history ORDER BY id")).ToList();
        var id = data.GetInt(KeyParam.ID_USER);
        // The refused attempts have no account to point to, so their account_id is null; only the
        // successful one carries the new id.
        Assert.Equal([((int?)null, "127.0.0.1", 1, 1), (null, "127.0.0.1", 1, 2), (id, "127.0.0.1", 1, 0)], rows);
    }

    [Fact]
    public async Task Feature_switches_come_from_the_live_settings()
    {
        await StartServerAsync();
        // Both settings are written after the start and before the login, so the reply shows them
        // only if the server reads them live. The starting money has to be set before the account
        // is created.
        await Service<SettingsStore>().SetAsync(SettingNames.IsActiveIAP, "false");
        await Service<SettingsStore>().SetAsync(SettingNames.StartMoney, "500");

        var (_, data) = await LoginAsync("dev-switches");

        Assert.False(data.GetBool(KeyParam.KeyIsActiveButtonIAP));
        // A switch that was not touched keeps its value.
        Assert.True(data.GetBool(KeyParam.KeyIsActiveButtonGetCard));
        Assert.Equal(500L, data.GetLong(KeyParam.MONEY));
    }

    [Fact]
    public async Task Admin_identities_get_the_operator_role_at_registration_and_at_start_up()
    {
        // Only the first identity is listed at this point, so it becomes operator on registering
        // while the other two become players.
        await StartServerAsync(o => o.Admins.Add("dev-boss-installation"));
        await LoginAsync("dev-boss-installation");
        await LoginAsync("dev-later-boss-installation");
        await LoginAsync("dev-player");
        var accounts = Service<AccountStore>();
        Assert.Equal(AccountRoles.Operator, (await accounts.FindAsync(AccountKind.Device, "dev-boss-installation"))!.Role);
        Assert.Equal(AccountRoles.Player, (await accounts.FindAsync(AccountKind.Device, "dev-later-boss-installation"))!.Role);

        // The restart finds the account already registered as a player, so the promotion must
        // happen at start-up, without a new login.
        await StartServerAsync(o => o.Admins.Add("dev-later-boss-installation"));

        // Fetched again because the store held above came from the first server.
        accounts = Service<AccountStore>();
        Assert.Equal(AccountRoles.Operator, (await accounts.FindAsync(AccountKind.Device, "dev-later-boss-installation"))!.Role);
        Assert.Equal(AccountRoles.Player, (await accounts.FindAsync(AccountKind.Device, "dev-player"))!.Role);
    }

    [Fact]
    public async Task Refused_logins_are_counted_and_too_many_on_one_connection_end_it_with_flood()
    {
        await StartServerAsync(o => o.MaxLoginAttemptsPerConnection = 3);
        var peer = await ConnectAsync();
        await peer.LoginErrorAsync("dev-x1");
        await peer.LoginErrorAsync("dev-x2");
        // The third attempt is only sent, not read, so that its refusal is collected below
        // together with the Bye that follows it.
        await peer.SendLoginAsync("dev-x3");

        var frames = await peer.ReadUntilClosedAsync();

        // The attempt that reaches the limit still gets its own answer before the connection ends.
        Assert.Equal([FrameKind.LoginError, FrameKind.Bye], frames.Select(f => f.Kind));
        Assert.Equal(ByeReasons.Flood, FrameBodies.ReadBye(frames[1]));
        // The counter's name ends in the refusal code. All three attempts count, including the one
        // that ended the connection.
        Assert.Equal(3, Service<Diagnostics.ServerCounters>().Get("loginRefused.2"));
    }
}
