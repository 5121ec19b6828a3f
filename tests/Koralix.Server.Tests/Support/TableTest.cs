using Dapper;
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;
using Koralix.Server.Economy;
using Koralix.Server.Rooms;
using Koralix.Server.Storage;

namespace Koralix.Server.Tests.Support;

/// <summary>
/// The server test base for the fish tables: rooms tick only when the test says so, the game clock
/// stands still unless moved, every room's random source is seeded, a newcomer's catch-up
/// comes after one tick, and the director sends no special fish unless a test asks for them (a
/// forced catch of a bomb would take its neighbours with it).
/// </summary>
public abstract class TableTest : ServerTest
{
    private readonly List<TablePlayer> players = new();

    internal RoomRegistry Rooms => Service<RoomRegistry>();

    internal Task StartTableServerAsync(Action<ServerOptions>? configure = null) => StartServerAsync(options =>
    {
        options.Table.TickInterval = TimeSpan.Zero;
        options.Table.CatchUpTicks = 1;
        options.Table.RandomFactory = room => new Random(7_000 + room);
        options.Table.SpecialShare = 0;
        configure?.Invoke(options);
    });

    /// <summary>Logs in, sends "AutoJoinRoom" (naming the tier, when given) and returns the player with its join data.</summary>
    internal async Task<TablePlayer> SitAsync(string identity, string name = "Ngư dân", int? tier = null)
    {
        var player = await EnterAsync(identity, name);
        await player.SendAsync(SFCommands.AUTO_JOIN_ROOM, JoinRequest(player, tier));
        player.Join = await player.NextAsync(SFCommands.PLAYER_JOIN_ROOM);
        return player;
    }

    /// <summary>Logs in a player who has not asked to sit yet.</summary>
    internal async Task<TablePlayer> EnterAsync(string identity, string name = "Ngư dân")
    {
        var (peer, data) = await LoginAsync(identity, name);
        var player = new TablePlayer(peer, data.GetInt(KeyParam.ID_USER), data.GetUtfString(KeyParam.NAME_USER));
        players.Add(player);
        return player;
    }

    /// <summary>"AutoJoinRoom" of the player, with "RoomType" when a tier is given.</summary>
    internal static ParamObject JoinRequest(TablePlayer player, int? tier = null)
    {
        var request = new ParamObject().PutInt(KeyParam.ID_USER, player.AccountId);
        return tier is { } t ? request.PutInt(KeyParam.ROOM_TYPE, t) : request;
    }

    /// <summary>Seats the player and lets the catch-up come, so it knows the fish of its room.</summary>
    internal async Task<TablePlayer> SitAndWatchAsync(string identity, string name = "Ngư dân")
    {
        var player = await SitAsync(identity, name);
        await TickAsync();
        await player.DrainAsync();
        return player;
    }

    internal async Task TickAsync(int times = 1)
    {
        for (var i = 0; i < times; i++)
        {
            await Rooms.TickAllAsync();
        }
    }

    /// <summary>
    /// Moves the game clock on, once the rooms have handled everything the seated players sent
    /// before: a request still on its way must not read the clock of a later moment.
    /// </summary>
    internal async Task AdvanceAsync(double milliseconds)
    {
        foreach (var player in players)
        {
            if (player.Peer.IsOpen)
            {
                await player.SyncAsync();
            }
        }

        await Rooms.BarrierAsync();
        Clock.Now = Clock.Now.AddMilliseconds(milliseconds);
    }

    /// <summary>Sends a shot of the player's seat at its gun level (or the given values) after moving the clock past the shot interval.</summary>
    internal async Task ShootAsync(TablePlayer player, int level = 0, float x = 1f, float y = 1f, int? order = null, bool advance = true)
    {
        if (advance)
        {
            await AdvanceAsync(200);
        }

        await player.SendAsync(SFCommands.PLAYER_BULLET, new ParamObject()
            .PutInt(KeyParam.TYPE_BULLET, level)
            .PutFloat("x", x)
            .PutFloat("y", y)
            .PutFloat("z", 0f)
            .PutInt(KeyParam.ORDER_USER, order ?? player.Order));
    }

    /// <summary>Shoots and waits for the player's own echo.</summary>
    internal async Task<ParamObject> ShootAndEchoAsync(TablePlayer player, int level = 0, float x = 1f, float y = 1f)
    {
        await ShootAsync(player, level, x, y);
        while (true)
        {
            var echo = await player.NextAsync(SFCommands.PLAYER_BULLET);
            if (echo.GetParamObject(KeyParam.INFO_PLAYER).GetInt(KeyParam.ORDER_USER) == player.Order)
            {
                return echo;
            }
        }
    }

    internal static Task ReportAsync(TablePlayer player, int bulletId, int fishId) =>
        player.SendAsync(SFCommands.PLAYER_SHOOT_FISH, new ParamObject().PutInt(KeyParam.ID_BULLET, bulletId).PutInt(KeyParam.ID_FISH, fishId));

    /// <summary>
    /// Lets everything the players sent take its full effect and returns what each then received:
    /// their requests are read (keep-alive round trip), the rooms handle them, the ledger commits
    /// what they posted, the rooms handle the outcomes, and what the rooms sent is read.
    /// </summary>
    internal async Task<List<(string Command, ParamObject Params)>[]> QuiesceAsync(params TablePlayer[] players)
    {
        var received = new List<(string Command, ParamObject Params)>[players.Length];
        for (var i = 0; i < players.Length; i++)
        {
            received[i] = await players[i].DrainAsync();
        }

        await Rooms.BarrierAsync();
        await Service<BalanceLedger>().BarrierAsync();
        await Rooms.BarrierAsync();
        for (var i = 0; i < players.Length; i++)
        {
            received[i].AddRange(await players[i].DrainAsync());
        }

        return received;
    }

    internal async Task<long> StoredMoneyAsync(int accountId) => (await Service<AccountStore>().FindByIdAsync(accountId))!.Money;

    internal async Task<List<(long Amount, long BalanceAfter, string Reason)>> TransactionsAsync(int accountId)
    {
        await using var db = await Service<IDbConnectionFactory>().OpenAsync();
        return (await db.QueryAsync<(long, long, string)>(
            "SELECT amount, balance_after, reason FROM transation WHERE account_id = @accountId ORDER BY id", new { accountId })).ToList();
    }

    internal async Task SetSettingAsync(string name, string value)
    {
        await Service<SettingsStore>().SetAsync(name, value);
        await Service<TableSettingsSource>().RefreshAsync();
    }
}
