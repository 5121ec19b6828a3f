using Koralix.Protocol.Vocabulary;
using Koralix.Server.Rooms;
using Koralix.Server.Tests.Support;

namespace Koralix.Server.Tests.Tables;

/// <summary>
/// The shot pace against the game's own client: a held touch fires at once, again after 0.5 s,
/// then every 0.2 s, and a bullet that misses is never reported, so it stays live for the whole
/// lifetime. Game time is stepped by hand, with the rooms ticked every 100 ms as the ticker would.
/// </summary>
public sealed class ShotPaceTests : TableTest
{
    private const int TickMs = 100;

    [Theory]
    [InlineData(0, 1)]
    [InlineData(200, 2)]
    [InlineData(400, 3)]
    public async Task A_touch_held_at_open_water_at_the_clients_cadence_is_never_refused(int jitterMs, int seed)
    {
        await StartPaceServerAsync();
        var player = await SitAndWatchAsync("dev-hold-" + jitterMs);
        var random = new Random(seed);
        // 25 s of a held touch, more than twice the bullet lifetime, every bullet a miss.
        var arrivals = new List<long>();
        for (long sent = 0, arrived = 0; sent <= 25_000; sent = sent == 0 ? 500 : sent + 200)
        {
            // One connection keeps its order: a late shot holds up those behind it.
            arrived = Math.Max(arrived, sent + 30 + random.Next(jitterMs + 1));
            arrivals.Add(arrived);
        }

        var echoes = await ShootAtAsync(player, arrivals, tick: true);

        Assert.Empty(Logs.Containing("Ignored"));
        Assert.Equal(arrivals.Count, echoes);
        Assert.Equal(21_000 - (10 * arrivals.Count), await StoredMoneyAsync(player.AccountId));
    }

    [Theory]
    [InlineData(0, 20)]     // a burst all at once
    [InlineData(50, 100)]   // twenty shots a second for 5 s
    [InlineData(100, 60)]   // ten a second for 6 s: faster than a person taps
    public async Task A_stream_faster_than_the_cadence_gets_the_allowance_and_then_only_the_pace(int gapMs, int shots)
    {
        await StartPaceServerAsync();
        var player = await SitAndWatchAsync("dev-fast-" + gapMs);
        var arrivals = Enumerable.Range(0, shots).Select(i => (long)i * gapMs).ToList();

        var echoes = await ShootAtAsync(player, arrivals, tick: false);

        var defaults = new TableOptions();
        var span = arrivals[^1] - arrivals[0];
        Assert.Equal(defaults.ShotBurst + (span / defaults.ShotIntervalMs), echoes);
        Assert.Single(Logs.Containing("shots faster than the shot interval"));
    }

    private Task StartPaceServerAsync() => StartTableServerAsync(o =>
    {
        // The test's own keep-alive round trips are many frames a real second.
        o.MaxFramesPerSecond = 0;
        o.Table.ForcedCatchChance = 0;
    });

    /// <summary>
    /// Sends a shot at each arrival time (ms from now, in order), optionally ticking every 100 ms,
    /// and counts the player's own echoes. Each shot's stake is committed before the clock moves
    /// on, as the ledger does within milliseconds: a bullet's age counts from its echo.
    /// </summary>
    private async Task<int> ShootAtAsync(TablePlayer player, List<long> arrivals, bool tick)
    {
        long now = 0;
        var nextTick = TickMs;
        var echoes = 0;
        foreach (var at in arrivals)
        {
            while (tick && nextTick <= at)
            {
                await AdvanceAsync(nextTick - now);
                now = nextTick;
                nextTick += TickMs;
                await TickAsync();
            }

            await AdvanceAsync(at - now);
            now = at;
            await ShootAsync(player, advance: false);
            echoes += (await QuiesceAsync(player))[0].Count(m => m.Command == SFCommands.PLAYER_BULLET
                && m.Params.GetParamObject(KeyParam.INFO_PLAYER).GetInt(KeyParam.ORDER_USER) == player.Order);
        }

        return echoes;
    }
}
