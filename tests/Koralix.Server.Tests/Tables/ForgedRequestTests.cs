using Koralix.Protocol.Framing;
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;
using Koralix.Server.Diagnostics;
using Koralix.Server.Rooms;
using Koralix.Server.Tests.Support;

namespace Koralix.Server.Tests.Tables;

/// <summary>
/// Forged and out-of-rule room requests. Each is sent twice by player A while B sits at the same
/// table: neither player hears anything of it, no balance or ledger row changes, and the reason is
/// logged once for the session while both are counted.
/// </summary>
public sealed class ForgedRequestTests : TableTest
{
    /// <summary>
    /// The messages an accepted request would cause. Other traffic may still arrive during a case,
    /// so only these are forbidden.
    /// </summary>
    private static readonly string[] Effects =
    [
        SFCommands.PLAYER_BULLET, SFCommands.PLAYER_EAT_FISH, SFCommands.PLAYER_CHANGE_GUN, SFCommands.PLAYER_CHATTING,
    ];

    private TablePlayer a = null!;
    private TablePlayer b = null!;

    /// <summary>
    /// Only the names are handed to the test runner; the test looks the entry up again by name, so
    /// the delegates need not be passed as test data.
    /// </summary>
    public static TheoryData<string> Cases => new(Forgeries.Keys);

    private static Dictionary<string, Forgery> Forgeries => new()
    {
        ["shot with another seat's OrderUser"] = new("OrderUser is not the player's seat", null, t => t.ShootAsync(t.a, order: t.a.Order + 1)),
        ["shot with OrderUser of a seat out of range"] = new("OrderUser is not the player's seat", null, t => t.ShootAsync(t.a, order: 17)),
        ["shot with a TypeBullet other than the seat's level"] = new("TypeBullet is not the seat's gun level", null, t => t.ShootAsync(t.a, level: 3)),
        ["shot at a NaN target"] = new("target is not a finite point", null, t => t.ShootAsync(t.a, x: float.NaN)),
        ["shot at an infinite target"] = new("target is not a finite point", null, t => t.ShootAsync(t.a, y: float.NegativeInfinity)),
        // The whole allowance ahead of the pace spent at one moment, then two more at that moment.
        ["shots beyond the allowance ahead of the pace"] = new("shots faster than the shot interval", async t =>
        {
            for (var i = 0; i < new TableOptions().ShotBurst; i++)
            {
                await t.ShootAsync(t.a, advance: false);
            }
        }, t => t.ShootAsync(t.a, advance: false)),
        ["a live bullet over the limit"] = new("too many live bullets", async t =>
        {
            for (var i = 0; i < new TableOptions().MaxLiveBullets; i++)
            {
                await t.ShootAndEchoAsync(t.a);
            }
        }, t => t.ShootAsync(t.a)),
        ["hit report with another player's bullet"] = new("bullet of another player", async t => t.bBullet = (await t.ShootAndEchoAsync(t.b)).GetInt(KeyParam.ID_BULLET),
            t => ReportAsync(t.a, t.bBullet, t.a.AnyFish())),
        ["hit report with a bullet never issued"] = new("unknown bullet", null, t => ReportAsync(t.a, 424_242, t.a.AnyFish())),
        ["hit report with a bullet already reported"] = new("bullet already reported", async t =>
        {
            t.aBullet = (await t.ShootAndEchoAsync(t.a)).GetInt(KeyParam.ID_BULLET);
            await ReportAsync(t.a, t.aBullet, t.a.AnyFish());
        }, t => ReportAsync(t.a, t.aBullet, t.a.AnyFish())),
        ["hit report with a bullet 10.6 s old"] = new("bullet too old", async t =>
        {
            t.aBullet = (await t.ShootAndEchoAsync(t.a)).GetInt(KeyParam.ID_BULLET);
            await t.AdvanceAsync(10_600);
        }, t => ReportAsync(t.a, t.aBullet, t.a.AnyFish())),
        ["hit report with an expired bullet after the sweep"] = new("unknown bullet", async t =>
        {
            t.aBullet = (await t.ShootAndEchoAsync(t.a)).GetInt(KeyParam.ID_BULLET);
            await t.AdvanceAsync(10_600);
            await t.TickAsync();
            await t.QuiesceAsync(t.a, t.b);
        }, t => ReportAsync(t.a, t.aBullet, t.a.AnyFish())),
        ["hit report on a fish that does not exist"] = new("no such fish alive", async t => t.aBullet = (await t.ShootAndEchoAsync(t.a)).GetInt(KeyParam.ID_BULLET),
            t => ReportAsync(t.a, t.aBullet, 999_999)),
        ["a second catch of one fish"] = new("no such fish alive", async t =>
        {
            var first = (await t.ShootAndEchoAsync(t.a)).GetInt(KeyParam.ID_BULLET);
            t.aBullet = (await t.ShootAndEchoAsync(t.a)).GetInt(KeyParam.ID_BULLET);
            t.fish = t.a.AnyFish();
            await ReportAsync(t.a, first, t.fish);
            await t.a.NextAsync(SFCommands.PLAYER_EAT_FISH);
        }, t => ReportAsync(t.a, t.aBullet, t.fish), CatchChance: 1),
        ["gun level 6"] = new("TypeGun is not a gun level", null, t => t.a.SendAsync(SFCommands.PLAYER_CHANGE_GUN, new ParamObject().PutInt(KeyParam.TYPE_GUN, 6))),
        ["gun level -1"] = new("TypeGun is not a gun level", null, t => t.a.SendAsync(SFCommands.PLAYER_CHANGE_GUN, new ParamObject().PutInt(KeyParam.TYPE_GUN, -1))),
        // The lowest tier allows levels 0 to 2: the 100 gun is not for its tables.
        ["a gun level above the table's tier"] = new("TypeGun is outside the table's gun levels", null, t => t.a.SendAsync(SFCommands.PLAYER_CHANGE_GUN, new ParamObject().PutInt(KeyParam.TYPE_GUN, 3))),
        ["an unknown emotion"] = new("unknown emotion", null, t => t.a.SendAsync(SFCommands.PLAYER_CHATTING, Chat(true, "99"))),
        ["an emotion named by a path"] = new("unknown emotion", null, t => t.a.SendAsync(SFCommands.PLAYER_CHATTING, Chat(true, "../1"))),
        ["empty chat text"] = new("empty text", null, t => t.a.SendAsync(SFCommands.PLAYER_CHATTING, Chat(false, " \t\n "))),
        ["a second chat item within a second"] = new("more than one chat item per interval", async t =>
        {
            await t.a.SendAsync(SFCommands.PLAYER_CHATTING, Chat(false, "xin chào"));
            await t.b.NextAsync(SFCommands.PLAYER_CHATTING);
            await t.a.NextAsync(SFCommands.PLAYER_CHATTING);
        }, async t =>
        {
            await t.AdvanceAsync(400);
            await t.a.SendAsync(SFCommands.PLAYER_CHATTING, Chat(true, "3"));
        }),
    };

    /// <summary>
    /// Ids that a Setup stores for its Send. xUnit creates a new instance for each case, so nothing
    /// carries over from one to the next.
    /// </summary>
    private int aBullet;
    private int bBullet;
    private int fish;

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task A_forged_request_is_refused_changes_nothing_and_is_logged_once(string what)
    {
        var forgery = Forgeries[what];
        // The chance has to be known before the server starts, which is why it is part of the
        // entry and not of its Setup.
        await StartTableServerAsync(o => o.Table.ForcedCatchChance = forgery.CatchChance);
        a = await SitAndWatchAsync("dev-forger", "Kẻ Gian");
        b = await SitAndWatchAsync("dev-witness", "Nhân Chứng");
        if (forgery.Setup is not null)
        {
            await forgery.Setup(this);
        }

        // Setup may cause shots, catches or chat of its own. Draining those messages and taking
        // the figures only afterwards leaves the two bad requests as the one thing measured.
        await QuiesceAsync(a, b);
        var before = (await StoredMoneyAsync(a.AccountId), await StoredMoneyAsync(b.AccountId));
        var rows = ((await TransactionsAsync(a.AccountId)).Count, (await TransactionsAsync(b.AccountId)).Count);
        var bad = Service<ServerCounters>().Get(CounterNames.BadRequests);

        await forgery.Send(this);
        await forgery.Send(this);
        var heard = await QuiesceAsync(a, b);

        Assert.All(heard, received => Assert.DoesNotContain(received, m => Effects.Contains(m.Command)));
        Assert.Equal(before, (await StoredMoneyAsync(a.AccountId), await StoredMoneyAsync(b.AccountId)));
        Assert.Equal(rows, ((await TransactionsAsync(a.AccountId)).Count, (await TransactionsAsync(b.AccountId)).Count));
        // Both requests are counted, while the check below finds the reason in the log once. The
        // count is compared with the earlier figure and not with a fixed number.
        Assert.Equal(bad + 2, Service<ServerCounters>().Get(CounterNames.BadRequests));
        Assert.Single(Logs.Containing(forgery.Reason));
        Assert.Contains("Ignored \"", Logs.Containing(forgery.Reason)[0].Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(SFCommands.PLAYER_BULLET)]
    [InlineData(SFCommands.PLAYER_SHOOT_FISH)]
    [InlineData(SFCommands.PLAYER_CHANGE_GUN)]
    [InlineData(SFCommands.PLAYER_CHATTING)]
    public async Task Room_commands_from_a_player_without_a_seat_are_refused(string command)
    {
        await StartTableServerAsync();
        var (peer, _) = await LoginAsync("dev-standing");
        // One set of parameters carries the fields for all four commands, so a refusal cannot be
        // put down to a missing field.
        var parameters = new ParamObject()
            .PutInt(KeyParam.TYPE_BULLET, 0).PutFloat("x", 0).PutFloat("y", 0).PutFloat("z", 0).PutInt(KeyParam.ORDER_USER, 0)
            .PutInt(KeyParam.ID_BULLET, 1).PutInt(KeyParam.ID_FISH, 1).PutInt(KeyParam.TYPE_GUN, 1)
            .PutBool(KeyParam.IS_CHAT_EMOTION, false).PutUtfString(KeyParam.MESSAGE, "hi");

        await peer.SendAsync(Frames.Request(command, parameters));
        await peer.SendAsync(Frames.Request(command, parameters));

        // The ping follows the two requests on the same connection, so its answer shows that they
        // have been handled. It must also be the next frame received, so any reply to them would
        // fail here.
        await peer.AssertPingAnsweredAsync(5);
        Assert.Single(Logs.Containing("not seated at a table"));
        Assert.Equal(2, Service<ServerCounters>().Get(CounterNames.BadRequests));
    }

    private static ParamObject Chat(bool emotion, string message) => new ParamObject()
        .PutInt(KeyParam.ORDER_USER, 0)
        .PutBool(KeyParam.IS_CHAT_EMOTION, emotion)
        .PutUtfString(KeyParam.NAME_USER, "x")
        .PutInt(KeyParam.ID_USER, 0)
        .PutUtfString(KeyParam.MESSAGE, message);

    /// <summary>
    /// Reason is text searched for in the log. A null Setup means that a freshly seated table is
    /// enough, and the default chance of 0 keeps hits from catching fish and changing balances.
    /// </summary>
    private sealed record Forgery(string Reason, Func<ForgedRequestTests, Task>? Setup, Func<ForgedRequestTests, Task> Send, double CatchChance = 0);
}
