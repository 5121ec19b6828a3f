using Koralix.Client.App;
using Koralix.Client.Lobby;
using Koralix.Client.Net;
using Koralix.Client.Ui;
using Koralix.Engine.Headless;
using Koralix.Protocol.Client;
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;

namespace Koralix.EndToEnd.Tests;

/// <summary>An operator's game and a player's game on one server: what the operator does reaches the player's screen.</summary>
public sealed class OperatorConsoleTests : EndToEndTest
{
    private const string OperatorDevice = "e2e-operator-installation-0001";
    private const long Start = 200_000;

    protected override void Configure(Koralix.Server.ServerOptions options)
    {
        options.AdminIdentityPrefixes.Add(OperatorDevice);
        options.StartingMoney = Start;
        options.DailyBonusPerDay = 0;
    }

    private int EnterLobby(HeadlessHost game, string name)
    {
        using var inside = game.Enter();
        game.World.Scenes.LoadNow(Scenes.SCENECE_LOGIN);
        Assert.True(RunUntil(() => SFSConnection.instance?.sfConnectObj is { IsConnected: true }), $"{name}: no connection");
        LoginManager.instance!.OnLoginDevice();
        Assert.True(RunUntil(() => SFSConnection.instance!.PanelAddNameLogin!.ActiveSelf), $"{name}: no name asked");
        SFSConnection.instance!.inputName!.Text = name;
        SFSConnection.instance.Register();
        Assert.True(RunUntil(() => game.World.Scenes.ActiveScene == "Home" && HomeController.instance != null), $"{name}: no lobby");
        return Global.userLogin.IdUser;
    }

    [Fact]
    public void The_operators_credit_notice_and_refusal_reach_the_players_balance_ticker_and_mailbox()
    {
        var console = NewGame(OperatorDevice);
        var playerId = EnterLobby(Game, "Người Chơi");
        EnterLobby(console, "Quản Trị");

        // a credit: the player's shown balance follows at once
        console.Run(() => SmartFoxConnection.SendReadyMsg(ExtraCommands.UPDATE_DB, new ParamObject()
            .PutUtfString(LobbyKeys.TYPE_REQUEST, "AddMoneyUser").PutInt(KeyParam.ID_USER, playerId).PutInt(KeyParam.MONEY, 5_000)));
        Assert.True(RunUntil(() => HomeController.instance!.MoneyTarget == Start + 5_000), "the credit did not reach the player's balance");

        // a ticker notice
        console.Run(() => SmartFoxConnection.SendReadyMsg(SFCommands.SEND_NOTIFY_TOP, new ParamObject()
            .PutUtfString(KeyParam.CONTENT, "Bảo trì lúc 22 giờ").PutUtfString(KeyParam.URL, "https://example.org").PutInt(KeyParam.TYPE, 1).PutInt(KeyParam.COUNT, 1)));
        Assert.True(RunUntil(() => TopNotify.instance?.textContent?.Content == "Bảo trì lúc 22 giờ"), "the player's ticker did not show the notice");

        // a reward request refused: the coins come back and the reason arrives by mail
        SmartFoxConnection.SendReadyMsg(SFCommands.USER_REQUEST_REWARD, new ParamObject().PutInt(KeyParam.ID_REWARD, 1).PutInt(KeyParam.ID_USER, playerId));
        Assert.True(RunUntil(() => HomeController.instance!.MoneyTarget == Start + 5_000 - 120_000), "the request did not take its price");
        var list = console.Run(() =>
        {
            ParamObject? answer = null;
            SmartFoxConnection.Connection!.AddEventListener(ClientEvents.ExtensionResponse, e =>
            {
                if (e.Params.TryGetValue(MySFSParams.PARAM_CMD, out var c) && c as string == SFCommands.GET_LIST_REQUEST_REWARD
                    && e.Params.TryGetValue(MySFSParams.PARAM_DATA, out var p) && p is ParamObject data)
                {
                    answer = data;
                }
            });
            SmartFoxConnection.SendReadyMsg(SFCommands.GET_LIST_REQUEST_REWARD, new ParamObject());
            return (Func<ParamObject?>)(() => answer);
        });
        Assert.True(RunUntil(() => list() != null), "the operator got no request list");
        var requestId = list()!.GetParamArray(KeyParam.DATA).GetParamObject(0).GetInt("id_request_reward");
        console.Run(() => SmartFoxConnection.SendReadyMsg(SFCommands.ADMIN_ACCEPT_REWARD, new ParamObject()
            .PutInt(KeyParam.ID_REWARD, requestId).PutInt("TypeAccept", -1).PutUtfString("ContentAccept", "Số dư dưới 200k coin.")
            .PutUtfString("SeriCard", "").PutUtfString("NumberCard", "")));
        Assert.True(RunUntil(() => HomeController.instance!.MoneyTarget == Start + 5_000), "the refund did not reach the player's balance");
        Assert.True(RunUntil(() => BoxMailController.instance!.Lines.Any(m => m.content.Contains("Số dư dưới 200k coin.", StringComparison.Ordinal))), "the reason was not mailed");
        Assert.Empty(Errors);
    }
}
