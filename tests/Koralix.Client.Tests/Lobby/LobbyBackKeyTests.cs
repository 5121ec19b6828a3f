/*
 * Presses the back key in a started lobby and checks which window closes, if any. Each test enters
 * the lobby, opens panels through their buttons, then calls Back and reads which panels are still
 * active. Together they fix the order: a dialog with a cancel closes first, then the panels from
 * the top one down, while a dialog with only its OK, or a full-screen advert, keeps the key from
 * closing anything.
 */
using Koralix.Client.Platform;
using Koralix.Client.UI;
using Koralix.Engine;
using Koralix.Engine.Input;
using Koralix.Engine.UI;

namespace Koralix.Client.Tests.Lobby;

/// <summary>The back key in the lobby closes what is on top first.</summary>
public sealed class LobbyBackKeyTests : LobbyTest
{
    /// <summary>
    /// The key is only queued, so a frame has to run before the lobby can act on it.
    /// </summary>
    private void Back()
    {
        World.Input.QueueKey(Key.Back);
        Host.RunFrame();
        // the close animation's time
        Host.RunSeconds(0.3);
    }

    private bool Shows(string path) => Find(path).ActiveInHierarchy;

    [Theory]
    [InlineData("BtnRoll", "RollPanel")]
    [InlineData("BtnMail", "MailPanel")]
    [InlineData("BtnEvent", "EventPanel")]
    [InlineData("TopBar/BtnSettings", "SettingPanel")]
    public void The_back_key_closes_the_open_window_and_the_lobby_stays(string button, string panel)
    {
        EnterLobby();
        Find(button).GetComponent<Button>()!.Press();
        Host.RunSeconds(0.3);
        Assert.True(Shows(panel));

        Back();

        Assert.False(Shows(panel));
        Assert.Equal("Home", World.Scenes.ActiveScene);
        // with nothing open the key does nothing in the lobby
        var sent = Conn.Requests.Count;
        Back();
        Assert.Equal("Home", World.Scenes.ActiveScene);
        Assert.Equal(sent, Conn.Requests.Count);
    }

    [Fact]
    public void Windows_close_from_the_top_one_a_box_with_a_cancel_first_and_one_with_only_its_ok_waits()
    {
        EnterLobby();
        Find("BtnRoll").GetComponent<Button>()!.Press();
        Find("TopBar/BtnSettings").GetComponent<Button>()!.Press();
        Host.RunSeconds(0.3);
        var dialog = AlertDialog.Instance!;
        var confirmed = 0;
        dialog.ShowAlerDialog("Xác nhận", "Xoá thư này?", () => confirmed++);

        Back();
        Assert.False(dialog.IsOpen);
        // Closing the box by the key counts as a cancel: its OK action must not run.
        Assert.Equal(0, confirmed);
        Assert.True(Shows("SettingPanel") && Shows("RollPanel"));

        Back();
        Assert.False(Shows("SettingPanel"));
        Assert.True(Shows("RollPanel"));

        // This box offers only its OK, so Back leaves both it and the panel under it open until
        // BtnOK is pressed; that press is the one confirmation counted at the end.
        dialog.DalyBonus("Bạn nhận được 1000", () => confirmed++);
        Back();
        Assert.True(dialog.IsOpen);
        Assert.True(Shows("RollPanel"));
        dialog.BtnOK!.Press();
        Host.RunFrame();

        Back();
        Assert.False(Shows("RollPanel"));
        Assert.Equal(1, confirmed);
    }

    [Fact]
    public void Under_a_full_screen_advert_the_back_key_closes_nothing()
    {
        EnterLobby();
        Find("BtnRoll").GetComponent<Button>()!.Press();
        Host.RunSeconds(0.3);
        var advert = AdOverlay.Build("Interstitial");

        Back();
        Assert.True(Shows("RollPanel"));

        World.Destroy(advert.Root);
        Host.RunFrame();
        Back();
        Assert.False(Shows("RollPanel"));
    }
}
