using Dapper;
using Koralix.Protocol.Vocabulary;
using Koralix.Server.Economy;
using Koralix.Server.Storage;
using Koralix.Server.Tests.Support;
using Npgsql;

namespace Koralix.Server.Tests.Storage;

/// <summary>
/// The database time-outs: a statement that waits on the database fails within its time-out and
/// the table plays on after it; every PostgreSQL session carries keepalives on both ends, so the
/// database drops the session (a cluster member's lock with it) of a server whose host is gone.
/// </summary>
public sealed class DatabaseTimeoutsTests : TableTest
{
    [Theory]
    [InlineData(10, 3, 19_000)]
    [InlineData(1, 1, 4_000)]
    [InlineData(600, 200, 1_200_000)]
    public void A_connection_string_carries_every_time_out_to_both_ends_of_the_link(int keepAlive, int interval, int unacknowledgedMs)
    {
        var timeouts = new DatabaseTimeouts(7, 4, keepAlive);

        var built = new NpgsqlConnectionStringBuilder(PostgresConnectionFactory.ConnectionString(DatabaseAddress.Parse("postgres://koralix:pw@db.example/game"), timeouts));

        Assert.Equal((7, 4, true, keepAlive, interval), (built.CommandTimeout, built.Timeout, built.TcpKeepAlive, built.TcpKeepAliveTime, built.TcpKeepAliveInterval));
        Assert.Equal(
            $"-c synchronous_commit=on -c tcp_keepalives_idle={keepAlive} -c tcp_keepalives_interval={interval} -c tcp_keepalives_count=3 -c tcp_user_timeout={unacknowledgedMs}",
            built.Options);
    }

    [SkippableFact]
    public async Task The_database_probes_a_silent_server_within_seconds_on_every_session_the_server_opens()
    {
        Skip.If(Database.Address is null, "needs KORALIX_TEST_POSTGRES");
        await StartServerAsync(o => o.DatabaseKeepAliveSeconds = 6);

        await using var db = await Service<IDbConnectionFactory>().OpenAsync();
        var settings = (await db.QueryAsync<(string Name, string Setting)>(
            "SELECT name, setting FROM pg_settings WHERE name IN ('tcp_keepalives_idle', 'tcp_keepalives_interval', 'tcp_keepalives_count', 'tcp_user_timeout') ORDER BY name")).ToList();

        Assert.Equal([("tcp_keepalives_count", "3"), ("tcp_keepalives_idle", "6"), ("tcp_keepalives_interval", "2"), ("tcp_user_timeout", "12000")], settings);
    }

    [Fact]
    public async Task A_stake_whose_commit_waits_past_the_time_out_fails_unechoed_and_the_next_one_is_echoed()
    {
        await StartTableServerAsync(o => o.DatabaseCommandTimeoutSeconds = 1);
        var player = await SitAndWatchAsync("dev-timed-out");
        await ShootAndEchoAsync(player);
        var ledger = Service<BalanceLedger>();

        await using (var db = await Database.OpenAsync(DataFolder, writable: true))
        {
            // A writer of the test's own holds the account (on SQLite: the one write lock) past the time-out.
            await using var tx = await db.BeginTransactionAsync();
            await db.ExecuteAsync("UPDATE accounts SET money = money WHERE id = @id", new { id = player.AccountId }, tx);
            await ShootAsync(player);
            await Poll.UntilAsync(() => ledger.FailedBatches > 0, "the waiting batch to time out");
            await tx.RollbackAsync();
        }

        Assert.DoesNotContain((await QuiesceAsync(player))[0], m => m.Command == SFCommands.PLAYER_BULLET);
        var echo = await ShootAndEchoAsync(player);
        await QuiesceAsync(player);
        Assert.Equal(await StoredMoneyAsync(player.AccountId), echo.GetParamObject(KeyParam.INFO_PLAYER).GetLong(KeyParam.MONEY_USER));
    }
}
