/*
 * Covers balances that change outside a player's table. Two tests commit a BalanceChange through
 * the ledger and hand the receipt to BalancePush.Announce, in that order, then check that the
 * client hears the new balance and that a seated player can spend it. The last test drives a Seat
 * directly to show that the ledger sequence, not the order of arrival, decides which balance it
 * keeps.
 */
using Koralix.Protocol.Vocabulary;
using Koralix.Server.Economy;
using Koralix.Server.Push;
using Koralix.Server.Rooms;
using Koralix.Server.Storage;
using Koralix.Server.Tests.Support;

namespace Koralix.Server.Tests.Lobby;

/// <summary>A balance committed outside the table reaches the player's client and, when it is seated, its table.</summary>
public sealed class BalancePushTests : LobbyTest
{
    [Fact]
    public async Task A_credit_outside_the_table_is_pushed_as_UpdateMoney_once_committed()
    {
        await StartLobbyServerAsync();
        var player = await EnterAsync("dev-push");
        var id = player.AccountId;

        var receipt = await Service<IBalanceLedger>().CommitAsync(new BalanceChange(id, 5_000, "Quà tặng"));
        Service<BalancePush>().Announce(id, receipt);

        var push = await player.NextAsync(LobbyCommands.UPDATE_MONEY);
        // The account entered with 20,000, so the credit of 5,000 gives 25,000, both in the
        // message and in the store.
        Assert.Equal(25_000, push.GetLong(LobbyKeys.MONEY_USER));
        Assert.Equal(25_000, (await Service<AccountStore>().FindByIdAsync(id))!.Money);
    }

    [Fact]
    public async Task A_seated_player_who_was_broke_can_shoot_again_once_credited_elsewhere()
    {
        await StartTableServerAsync(o =>
        {
            // Both sources of money are shut off, so the first shot has nothing to pay with and
            // draws a notice.
            o.StartingMoney = 0;
            o.DailyBonusPerDay = 0;
        });
        var player = await SitAndWatchAsync("dev-broke-credit");
        await ShootAsync(player);
        Assert.Contains((await QuiesceAsync(player))[0], m => m.Command == SFCommands.SEND_NOTIFICATION);

        var receipt = await Service<IBalanceLedger>().CommitAsync(new BalanceChange(player.AccountId, 100, "Quà tặng"));
        Service<BalancePush>().Announce(player.AccountId, receipt);
        await AdvanceAsync(3_000);
        var echo = await ShootAndEchoAsync(player);

        // The shot costs 10 of the 100 credited. The seat would still refuse it if the
        // announcement had not reached the table.
        Assert.Equal(90, echo.GetParamObject(KeyParam.INFO_PLAYER).GetLong(KeyParam.MONEY_USER));
        Assert.Equal(90, await StoredMoneyAsync(player.AccountId));
    }

    /// <summary>Balances as a seat hears them, in arrival order with their ledger sequence → the balance it keeps.</summary>
    public static TheoryData<string, (long Balance, long Sequence)[], long> Arrivals => new()
    {
        { "a later balance replaces the join's", [(500, 3)], 500 },
        { "an older outcome arriving after a credit is ignored", [(500, 7), (90, 5)], 500 },
        { "a newer outcome after a credit counts", [(500, 7), (499, 8)], 499 },
        { "a refusal seen at the same point keeps the balance of that point", [(500, 7), (500, 7)], 500 },
    };

    [Theory]
    [MemberData(nameof(Arrivals))]
    public void A_seat_never_goes_back_to_an_older_balance(string what, (long Balance, long Sequence)[] arrivals, long kept)
    {
        // The seat starts with 100, and See is exercised here without a table, hence the null.
        var seat = new Seat(null!, new SeatAccount(1, "A", "", 100, false, false), 0, 0);
        foreach (var (balance, sequence) in arrivals)
        {
            // In the second row 500 arrives with sequence 7 and then 90 with sequence 5; as 5 is
            // older than 7, the seat stays at 500.
            seat.See(balance, sequence);
        }

        Assert.True(kept == seat.Balance, what);
    }
}
