using Koralix.Client.App;
using Koralix.Client.Lobby;
using Koralix.Client.Net;
using Koralix.Client.UI;
using Koralix.Server.Cards;

namespace Koralix.EndToEnd.Tests;

/// <summary>A scratch card typed into the top-up window's card form, redeemed by the server's local test gateway.</summary>
public sealed class CardTopUpTests : LobbyTest
{
    private const long Starting = 20_000;
    private const int CoinsPerDong = 10;

    /// <summary>Opens the top-up window from the lobby's button, types the card and sends it.</summary>
    private void SendCard(int carrier, string serial, string number)
    {
        if (AlertDialog.Instance is { IsOpen: true } notice)
        {
            // the last outcome's notice is closed first, as the player would
            Game.ClickObject(notice.BtnCancel!.GameObject);
            Assert.False(notice.IsOpen);
        }
        var window = Purchase.instance is { } open && open.panelPurchase!.ActiveSelf ? open : null;
        if (window == null)
        {
            Game.ClickObject(InLobby("BtnShop"));
            StepSeconds(1);
            window = Purchase.instance!;
        }
        Assert.True(window.objPanelNapThe!.ActiveInHierarchy, "the card form is not showing");
        window.dropdownTelcoNap!.Value = carrier;
        window.inputSeriNap!.Text = serial;
        window.inputNumberCardNap!.Text = number;
        Game.ClickObject(window.objPanelNapThe.Transform.Find("BtnSendCard")!.GameObject);
        Assert.True(LoadingController.Instance!.IsLoading);
        Step(2);
    }

    // the built-in test cards of the server's gateway: carrier digit, face value in 10 digits
    [Theory]
    [InlineData(0, "10000050000", "910000050000", 50_000, "500.000", "520.000")]
    [InlineData(1, "20000100000", "920000100000", 100_000, "1.000.000", "1.020.000")]
    [InlineData(2, "30000010000", "930000010000", 10_000, "100.000", "120.000")]
    public void A_valid_test_card_counts_the_home_balance_up_to_the_new_balance_and_pays_once(int carrier, string serial, string number, int face, string credited, string shown)
    {
        using var inside = Game.Enter();
        Assert.Contains(TestCard.Defaults, c => (c.Serial, c.Number, c.FaceValue) == (serial, number, face));
        var home = EnterLobby("Người Nạp Thẻ");
        Assert.Equal(Starting, home.MoneyShown);
        var topped = Starting + (long)face * CoinsPerDong;

        SendCard(carrier, serial, number);

        // the outcome hides the loading cover, and the balance counts up, step by step, to the new one
        Assert.True(DialogSays($"Nạp thẻ thành công. Bạn nhận được {credited} xu."), "no success notice");
        Assert.False(LoadingController.Instance!.IsLoading);
        Assert.True(RunUntil(() => home.MoneyShown > Starting, seconds: 1), "no count-up");
        Assert.InRange(home.MoneyShown, Starting + 1, topped - 1);
        Assert.True(RunUntil(() => home.MoneyShown == topped && Global.userLogin.Money == topped, seconds: 10), $"the balance shows {home.MoneyShown}");
        Assert.Equal(shown, home.textMoneyUser!.Content);
        Assert.Equal(topped, StoredBalance());

        // the same card again is refused with the reason, and nothing more is paid
        SendCard(carrier, serial, number);
        Assert.True(DialogSays(ChargingCardHandler.AlreadyUsed), "no refusal notice");
        Assert.False(LoadingController.Instance.IsLoading);
        StepSeconds(4);
        Assert.Equal(topped, home.MoneyShown);
        Assert.Equal(topped, StoredBalance());
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_card_the_gateway_does_not_know_is_refused_with_its_reason_and_nothing_is_paid()
    {
        using var inside = Game.Enter();
        var home = EnterLobby("Người Nạp Thẻ");
        SendCard(0, "10000050001", "910000050000");
        Assert.True(DialogSays(TestCardGateway.Invalid), "no refusal notice");
        Assert.False(LoadingController.Instance!.IsLoading);
        StepSeconds(4);
        Assert.Equal(Starting, home.MoneyShown);
        Assert.Equal(Starting, StoredBalance());
    }
}
