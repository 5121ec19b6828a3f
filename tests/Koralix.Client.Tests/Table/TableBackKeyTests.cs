/*
 * Checks what one press of the back key does at the table: close an overlay, or leave when nothing
 * is open. Each test seats a player through SitBroke and puts things over the table with Open,
 * which hands back a check of whether that thing still shows. Back then presses the key, and the
 * test reads the checks again together with Left, which looks for the leave request on the
 * recorded connection.
 */
using Koralix.Client.Lobby;
using Koralix.Client.Table;
using Koralix.Client.UI;
using Koralix.Engine.Input;

namespace Koralix.Client.Tests.Table;

/// <summary>The back key at the table closes what is on top first and leaves only with nothing over the water.</summary>
public sealed class TableBackKeyTests : TableTest
{
    private void Back()
    {
        World.Input.QueueKey(Key.Back);
        Host.RunFrame();
        // the close animation's time
        Host.RunSeconds(0.3);
    }

    /// <summary>
    /// Counts requests since the start of the test, as nothing here clears them: once true it stays
    /// true, so a false after the last of several presses covers the earlier ones too.
    /// </summary>
    private bool Left => Conn.Sent("PlayerLeaveRoom") > 0;

    // a seat of 5 coins at the 10 gun: broke, so the notice stays once told
    private void SitBroke() => EnterRoom(Join(0, 1, PlayerObject(0, 1, "Tôi", money: 5), PlayerObject(1, 2, "Bạn")));

    // each thing over the table: how it opens, and whether it shows
    public static TheoryData<string> Overlays => new() { "broke", "top-up", "paytable", "boss winner", "chat", "message box" };

    /// <summary>
    /// Returns a check instead of a bool, so the same overlay can be asked again after each press.
    /// </summary>
    private Func<bool> Open(string overlay)
    {
        switch (overlay)
        {
            case "broke":
                Game.broke!.TellFromServer(0);
                Host.RunSeconds(0.3);
                return () => Game.broke!.IsOpen;
            case "top-up":
                // from the notice's own button, as a broke player would
                Game.broke!.TellFromServer(0);
                Host.RunSeconds(0.3);
                Game.broke!.TopUp();
                Host.RunSeconds(0.3);
                return () => Purchase.instance is { panelPurchase.ActiveInHierarchy: true };
            case "paytable":
                Game.paytable!.Open();
                Host.RunSeconds(0.3);
                return () => Game.paytable!.IsOpen;
            case "boss winner":
                InForBoss.instance!.animator!.SetTrigger(InForBoss.ShowMyEatBoss);
                Host.RunSeconds(0.3);
                // The panel is looked up once and held by the check. Inactive children are
                // searched too, so the lookup does not depend on the panel showing by now, and
                // Single fails unless exactly one WinPanel exists.
                var windows = new List<PanelAnimator>();
                World.Roots.First(r => r.Name == "GameCanvas").GetComponentsInChildren(windows, includeInactive: true);
                var panel = windows.Single(w => w.GameObject.Name == "WinPanel").GameObject;
                return () => panel.ActiveInHierarchy;
            case "chat":
                ChatController.instance!.BtnClickChat();
                Host.RunFrame();
                return () => ChatController.instance!.IsOpen;
            // "message box" lands here, as would a misspelt name in Overlays.
            default:
                AlertDialog.Instance!.ShowAlerDialog("Xác nhận", "Rời bàn?", () => { }, () => { });
                Host.RunFrame();
                return () => AlertDialog.Instance!.IsOpen;
        }
    }

    [Theory]
    [MemberData(nameof(Overlays))]
    public void The_back_key_closes_what_is_over_the_table_and_leaves_at_the_next_press(string overlay)
    {
        SitBroke();
        var shows = Open(overlay);
        Assert.True(shows());

        Back();
        Assert.False(shows());
        Assert.False(Left);
        // Left sees just the request; the scene name also catches a change of scene made without
        // one.
        Assert.Equal("GamePlay", World.Scenes.ActiveScene);

        Back();
        Assert.True(Left);
    }

    [Fact]
    public void Over_an_open_paytable_and_chat_the_broke_notice_closes_first_then_the_paytable_then_the_chat()
    {
        // Opened in the reverse of the order they must close in.
        SitBroke();
        var chat = Open("chat");
        var paytable = Open("paytable");
        var broke = Open("broke");

        Back();
        Assert.False(broke());
        // One press may close one thing: the two below must still be open.
        Assert.True(paytable() && chat());

        Back();
        Assert.False(paytable());
        Assert.True(chat());

        Back();
        Assert.False(chat());
        Assert.False(Left);

        Back();
        Assert.True(Left);
    }

    [Fact]
    public void A_message_box_with_only_its_ok_keeps_the_player_at_the_table()
    {
        SitBroke();
        // Stays 0 unless something runs the box's OK callback, so it shows that the back key does
        // not confirm on the player's behalf.
        var confirmed = 0;
        AlertDialog.Instance!.ShowDisconect("Thông báo", "Mất kết nối", () => confirmed++);
        Host.RunFrame();

        Back();
        Assert.True(AlertDialog.Instance.IsOpen);
        Assert.Equal(0, confirmed);
        Assert.False(Left);
    }
}
