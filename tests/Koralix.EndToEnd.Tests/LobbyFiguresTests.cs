/*
 * Checks that the figures the lobby shows agree with what the running server holds. Configure
 * fixes the starting balance and two coin rates; each test then enters the lobby, changes state by
 * clicks or directly through the server's services, and steps the game so that the answers arrive
 * before it reads the labels. Panels are reached through static instances, which the tests read
 * while they hold Game.Enter. An empty Errors at the end is part of each check.
 */
using Koralix.Client.Lobby;
using Koralix.Client.Net;
using Koralix.Client.UI;
using Koralix.Engine.UI;
using Koralix.Server;
using Koralix.Server.Economy;
using Koralix.Server.Operators;

namespace Koralix.EndToEnd.Tests;

/// <summary>What the lobby tells a player of its own standing and of the game's figures, from the real server.</summary>
public sealed class LobbyFiguresTests : LobbyTest
{
    private const long Starting = 300_000;

    protected override void Configure(ServerOptions options)
    {
        // The base goes first, so the values set below stand whatever it chose for them.
        base.Configure(options);
        options.StartingMoney = Starting;
        // The card and SMS rates differ from each other and from the exchange's 12 coins, so a
        // label built from the wrong rate fails its test.
        options.CardCoinsPerDong = 11;
        options.SmsCoinsPerDong = 4;
    }

    [Fact]
    public void The_ranking_gives_the_players_own_place_by_balance_and_by_the_weeks_catch_wins()
    {
        using var inside = Game.Enter();
        EnterLobby("Người Săn Cá");
        var ledger = ServerService<IBalanceLedger>();
        // The two entries tell the rankings apart: the balance becomes 300.000 + 4.500 - 10 =
        // 304.490, while the week's list is expected to show 4.500, with neither the shot nor the
        // starting money in it.
        Awaited(ledger.ApplyAsync(AccountId, 4_500, "catch"));
        Awaited(ledger.ApplyAsync(AccountId, -10, "shot"));

        Game.ClickObject(InLobby("BtnRanking"));
        Step(2);
        var ranking = Ranking.instance!;
        // the only account: first by balance, with the first place's medal in place of its number
        Assert.True(ranking.imageMyMedal!.GameObject.ActiveSelf, "no place by balance");
        Game.ClickObject(InLobby("RankingPanel/Box/TabWeek"));
        Step(2);

        var row = Assert.Single(ranking.parentItem!.Rows);
        Assert.Equal(("Người Săn Cá", "4.500"),
            (Ranking.Find(row.Transform, Ranking.NamePath)!.GameObject.GetComponent<Text>()!.Content, Ranking.Find(row.Transform, Ranking.MoneyPath)!.GameObject.GetComponent<Text>()!.Content));
        Assert.Equal("4.500", ranking.textMyMoney!.Content);
        Assert.True(ranking.imageMyMedal!.GameObject.ActiveSelf, "the first place wears no medal");
        Assert.StartsWith("Tiền thắng cá tuần ", ranking.textNote!.Content, StringComparison.Ordinal);
        Assert.Empty(Errors);
    }

    [Fact]
    public void The_reward_history_shows_a_request_waiting_then_the_card_the_desk_sent()
    {
        using var inside = Game.Enter();
        EnterLobby("Người Đổi Thẻ");
        Game.ClickObject(InLobby("BtnReward"));
        StepSeconds(1);
        var panel = RewardController.instance!;
        Assert.Equal("Tỉ lệ: 1 đ mệnh giá = 12 xu", panel.textRate!.Content);
        Assert.Equal("Số dư: 300.000 xu", panel.textBalance!.Content);
        // At 12 coins per đồng this card costs 120.000, which the 300.000 balance covers, so the
        // request is accepted and waits at the desk.
        var tenK = panel.listItemChange.First(t => t.typeTel == "vietel" && t.valueReward == 10_000);
        Game.ClickObject(tenK.GameObject);
        Game.ClickObject(AlertDialog.Instance!.BtnOK!.GameObject);
        Step(2);
        Game.ClickObject(AlertDialog.Instance.BtnCancel!.GameObject);

        Game.ClickObject(panel.tabHistory!.GameObject);
        Step(2);
        var waiting = Assert.Single(panel.HistoryLines);
        Assert.Equal(ItemRewardHistory.Waiting, waiting.textStatus!.Content);

        var requestId = Awaited(ServerService<RewardDesk>().WaitingAsync()).Single().Id;
        // The serial is passed before the card's code, the reverse of the order in which the
        // history line shows them.
        Assert.True(Awaited(ServerService<RewardDesk>().SettleAsync(requestId, 0, "Chúc mừng", "SR-7788", "NB-99001122")).IsDone);
        // The tab is pressed again so that the list reflects the settled request.
        Game.ClickObject(panel.tabHistory!.GameObject);
        Step(2);

        var sent = Assert.Single(panel.HistoryLines);
        Assert.Equal((ItemRewardHistory.Sent, "Mã thẻ: NB-99001122   Số seri: SR-7788"), (sent.textStatus!.Content, sent.textDetail!.Content));
        Assert.True(sent.btnCopy!.GameObject.ActiveSelf);
        Assert.Empty(Errors);
    }

    [Fact]
    public void The_top_up_window_shows_the_servers_own_rates()
    {
        using var inside = Game.Enter();
        EnterLobby("Người Nạp");
        // Login writes this flag from the server's settings, so it has to be set after EnterLobby
        // and before the shop opens.
        Global.isActivePushCard = true;
        Game.ClickObject(InLobby("BtnShop"));
        Step(2);

        var purchase = Purchase.instance!;
        // The examples follow from the configured rates: 100.000 × 11 = 1.100.000 for a card and
        // 3.000 × 4 = 12.000 for a message.
        Assert.Equal("Tỉ lệ: 1 đ mệnh giá = 11 xu · thẻ 100.000 đ được 1.100.000 xu", purchase.textRateCard!.Content);
        Assert.Equal("Tỉ lệ: 1 đ = 4 xu · tin 3.000 đ được 12.000 xu", purchase.textRateSms!.Content);
        Assert.Equal(4, purchase.Rates!.SmsCoinsPerDong);
        Assert.Empty(Errors);
    }
}
