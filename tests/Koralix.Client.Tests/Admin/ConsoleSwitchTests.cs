/*
 * Checks what the console switch changes in a lobby session. Both tests enter the lobby through
 * the inherited helpers and push a server answer by hand: one leaves the switch as it is and
 * expects silence, the other turns it on and expects the console to react. The same empty
 * InfoUserRequest answer is used in both, so the only difference is the switch.
 */
using Koralix.Client.Tests.Lobby;
using Koralix.Protocol.Values;

namespace Koralix.Client.Tests.Admin;

public sealed class ConsoleSwitchTests : LobbyTest
{
    private static readonly string[] ConsoleCommands =
    {
        "GetListRequestReward", "CmdLoadDataConfig", "GetAuditLog", "AutoReward", "ReloadInforGame", "UpdateDB", "SendMail",
    };

    [Fact]
    public void With_the_switch_off_the_console_is_not_shown_and_nothing_of_it_is_sent_or_heard()
    {
        EnterLobby();
        Host.RunFrames(3);
        Assert.False(Find("ToolAdmin").ActiveSelf);
        Assert.DoesNotContain(Conn.Requests, r => ConsoleCommands.Contains(r.Command));
        // the lobby's own events panel asks once; the console's would be a second
        Assert.Equal(1, Conn.Sent("GetAllEvent"));
        // With the switch on, this very answer opens the not-found dialog, so a closed dialog here
        // shows that no console handler heard it.
        Server("RequestDB", new ParamObject().PutUtfString("TypeRequest", "InfoUserRequest").PutParamArray("data", new ParamArray()));
        Assert.False(Koralix.Client.UI.AlertDialog.Instance!.IsOpen);
    }

    [Fact]
    public void With_the_switch_on_the_entry_shows_and_answers_reach_the_console()
    {
        // Set before EnterLobby, because the entry is looked for right after the lobby is up.
        Options.IsAdmin = true;
        EnterLobby();
        Host.RunFrame();
        Assert.True(Find("ToolAdmin/BtnAdmin").ActiveInHierarchy);
        Assert.False(Find("ToolAdmin/PanelAdmin").ActiveSelf);
        Server("RequestDB", new ParamObject().PutUtfString("TypeRequest", "InfoUserRequest").PutParamArray("data", new ParamArray()));
        Assert.Equal("Không tìm thấy user", Koralix.Client.UI.AlertDialog.Instance!.txtContent!.Content);
        // the lobby's ranking answer is the lobby's: the console leaves it alone
        Koralix.Client.UI.AlertDialog.Instance.IsOpen = false;
        Server("RequestDB", new ParamObject().PutUtfString("TypeRequest", "RankingMoney").PutParamArray("data", new ParamArray()));
        Assert.False(Koralix.Client.UI.AlertDialog.Instance.IsOpen);
    }
}
