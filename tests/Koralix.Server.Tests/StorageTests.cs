using Dapper;
using Koralix.Protocol.Codec;
using Koralix.Protocol.Framing;
using Koralix.Protocol.State;
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;
using Koralix.Server.Storage;
using Koralix.Server.Tests.Support;

namespace Koralix.Server.Tests;

public sealed class StorageTests : ServerTest
{
    [Fact]
    public async Task The_database_is_WAL_with_full_sync_and_its_schema_is_migrated_once()
    {
        await StartServerAsync();
        var (peer, data) = await LoginAsync("dev-keep");
        await LogoutAsync(peer, data.GetInt(KeyParam.ID_USER));

        // A second start on the same folder finds the schema in place and the account kept.
        await StartServerAsync();
        var again = await Service<DatabaseMigrator>().MigrateAsync(CancellationToken.None);

        Assert.Equal(3, again);
        await using var db = await Service<IDbConnectionFactory>().OpenAsync();
        Assert.Equal("wal", await db.ExecuteScalarAsync<string>("PRAGMA journal_mode"));
        Assert.Equal(2L, await db.ExecuteScalarAsync<long>("PRAGMA synchronous"));
        Assert.Equal([1, 2, 3], await db.QueryAsync<int>("SELECT version FROM schema_version ORDER BY version"));
        var tables = (await db.QueryAsync<string>("SELECT name FROM sqlite_master WHERE type = 'table' AND name NOT LIKE 'sqlite_%' ORDER BY name")).ToList();
        Assert.Equal(["accounts", "banned_ips", "card_topups", "code_uses", "event_codes", "events", "iap_payments", "iap_request", "login_history", "mails", "reward_requests", "room_visits", "schema_version", "settings", "transation"], tables);
        Assert.True(File.Exists(Path.Combine(DataFolder, "koralix.db")));
        Assert.NotEmpty(Directory.GetFiles(Path.Combine(DataFolder, "logs"), "server-*.log"));
        var (_, relogged) = await LoginAsync("dev-keep");
        Assert.Equal(data.GetInt(KeyParam.ID_USER), relogged.GetInt(KeyParam.ID_USER));
    }

    [Fact]
    public async Task Identities_are_unique_per_kind()
    {
        await StartServerAsync();
        var accounts = Service<AccountStore>();

        var (first, created) = await accounts.CreateAsync(AccountKind.Device, "same", "Một", AccountRoles.Player, 0);
        var (again, createdAgain) = await accounts.CreateAsync(AccountKind.Device, "same", "Hai", AccountRoles.Player, 0);
        var (social, createdSocial) = await accounts.CreateAsync(AccountKind.Social, "same", "Ba", AccountRoles.Player, 0);

        Assert.Equal((true, false, true), (created, createdAgain, createdSocial));
        Assert.Equal(first.Id, again.Id);
        Assert.Equal("Một", again.DisplayName);
        Assert.NotEqual(first.Id, social.Id);
    }

    [Fact]
    public async Task A_taken_port_falls_back_to_a_free_one_when_allowed()
    {
        await StartServerAsync();
        var taken = Server.GamePort;
        var otherFolder = DataFolder + "-other";
        try
        {
            var options = NewOptions();
            options.DataFolder = otherFolder;
            options.Port = taken;
            await Assert.ThrowsAnyAsync<IOException>(() => GameServer.StartAsync(options));

            options = NewOptions();
            options.DataFolder = otherFolder;
            options.Port = taken;
            options.FallbackToFreePort = true;
            await using var second = await GameServer.StartAsync(options);
            Assert.NotEqual(taken, second.GamePort);
            Assert.NotEqual(0, second.GamePort);
        }
        finally
        {
            Directory.Delete(otherFolder, recursive: true);
        }
    }
}
