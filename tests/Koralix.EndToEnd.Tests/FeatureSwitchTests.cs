using Koralix.Client.Lobby;
using Koralix.Client.Net;
using Koralix.Client.UI;
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;
using Koralix.Server.Cards;
using Koralix.Server.Rewards;
using Koralix.Server.Storage;
using Koralix.Server.Store;

namespace Koralix.EndToEnd.Tests;

/// <summary>The operators' feature switches, off: the login tells the game, and the server holds them whatever the game sends.</summary>
public sealed class FeatureSwitchTests : LobbyTest
{
    // a server with a store, so that only the switch refuses a pack
    protected override void Configure(Koralix.Server.ServerOptions options)
    {
        base.Configure(options);
        options.StoreReceiptSecret = "c3dpdGNoZWQtb2ZmLXN0b3Jl";
    }

    private void SwitchOff(params string[] names)
    {
        foreach (var name in names)
        {
            AwaitOutsideTheGame(ServerService<SettingsStore>().SetAsync(name, "false"));
        }
    }

    private void Notice(string text)
    {
        Step(2);
        Assert.True(DialogSays(text), "no notice: " + text);
        Game.ClickObject(AlertDialog.Instance!.BtnCancel!.GameObject);
    }

    [Fact]
    public void With_every_switch_off_the_lobby_hides_the_features_and_the_server_refuses_them_when_sent_all_the_same()
    {
        using var inside = Game.Enter();
        SwitchOff(SettingNames.IsActiveGetCard, SettingNames.IsActivePushCard, SettingNames.IsActiveIAP);
        var home = EnterLobby("Người Bị Khóa");
        Assert.Equal((false, false, false), (Global.isActiveGetCard, Global.isActivePushCard, Global.isActiveIAP));
        Assert.False(InLobby("BtnReward").ActiveSelf, "the reward button shows");

        // the top-up window shows only the SMS instruction
        Game.ClickObject(InLobby("BtnShop"));
        StepSeconds(1);
        var window = Purchase.instance!;
        Assert.Equal((false, false, true), (window.btnNapThe!.ActiveSelf, window.btnIAP!.ActiveSelf, window.objPanelSMS!.ActiveSelf));
        window.ClosePurchase();
        StepSeconds(1);

        // sent by hand, each is refused with the reason, and nothing is paid or taken
        Purchase.SendCharngingCard("viettel", "10000050000", "910000050000");
        Notice(ChargingCardHandler.SwitchedOff);
        SmartFoxConnection.SendReadyMsg(SFCommands.USER_REQUEST_REWARD, new ParamObject().PutInt(KeyParam.ID_USER, AccountId).PutInt(KeyParam.ID_REWARD, 1));
        Notice(UserRequestRewardHandler.SwitchedOff);
        SmartFoxConnection.SendReadyMsg(SFCommands.CMD_CREATE_IAP, new ParamObject().PutUtfString("KeyPayment", "gold_60000").PutInt(KeyParam.ID_USER, AccountId));
        Notice(CreateIapHandler.NotReady);

        // the reward exchange, opened all the same, is offered nothing
        RewardController.Instance.OpenReward();
        Step(2);
        Assert.Empty(RewardController.instance!.listItemChange);
        Assert.Equal(20_000, home.MoneyShown);
        Assert.Equal(20_000, StoredBalance());
        Assert.Empty(Errors);
    }
}
