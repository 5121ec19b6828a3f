using System.Net;
using System.Net.Sockets;
using Koralix.Client.App;
using Koralix.Client.Lobby;
using Koralix.Client.Net;
using Koralix.Client.UI;

namespace Koralix.EndToEnd.Tests;

/// <summary>
/// The first session over real sockets and real time: the one place the whole way (sockets, the
/// picture download, the measured round trip, the rotation past unreachable servers) runs for real.
/// </summary>
public sealed class FirstSessionTests : EndToEndTest
{
    protected override bool OverTcp => true;

    [Fact]
    public void A_newcomer_logs_in_chooses_a_name_and_reaches_the_lobby_with_the_balance_the_server_stored()
    {
        using var inside = Game.Enter();
        Game.World.Scenes.LoadNow(Scenes.SCENECE_LOGIN);
        Assert.True(RunUntil(() => SFSConnection.instance?.sfConnectObj is { IsConnected: true }), "no connection");

        LoginManager.instance!.OnLoginDevice();
        Assert.True(RunUntil(() => SFSConnection.instance!.PanelAddNameLogin!.ActiveSelf), "the new identity was not asked for a name");

        SFSConnection.instance!.inputName!.Text = "Thuyền Trưởng";
        SFSConnection.instance.Register();
        Assert.True(RunUntil(() => Game.World.Scenes.ActiveScene == "Home" && HomeController.instance != null), "no lobby");
        Step(2);

        var home = HomeController.instance!;
        Assert.Equal("Thuyền Trưởng", home.textNameUser!.Content);
        Assert.Equal("ID: " + Global.userLogin.IdUser, home.textIDUser!.Content);
        // a new account: 20.000 coins, and the first day's bonus still to count up
        Assert.Equal("20.000", home.textMoneyUser!.Content);
        Assert.Equal(1000, Global.moneyDailyBonus);
        Assert.Equal(1, Global.loginCountConsecutive);
        Assert.True(AlertDialog.Instance!.IsOpen);
        AlertDialog.Instance.BtnOK!.Press();
        Step(110);
        Assert.Equal("21.000", home.textMoneyUser.Content);
        Assert.Equal(21_000, Global.userLogin.Money);

        // the avatar came from the server's own picture endpoint
        Assert.True(RunUntil(() => home.imageAvatar!.Sprite?.Texture != null), "no avatar");
        Assert.Equal(128, home.imageAvatar!.Sprite!.Width);

        // the keep-alive's probe is answered by the server: a real round trip is measured
        Assert.True(RunUntil(() => CheckConnectSFS.instance!.Ping < CheckConnectSFS.NoAnswer, seconds: 60), "no ping answer");
        Assert.InRange(CheckConnectSFS.instance!.Ping, 0, 5_000);
        Assert.Empty(Errors);
    }

    [Fact]
    public void With_two_unreachable_servers_the_client_tries_first_second_first_then_shows_one_dialog()
    {
        using var inside = Game.Enter();
        var (first, second) = ClosedPorts();
        ServerDefine.Configure(new[]
        {
            new SeverConnect("127.0.0.1", first, 0, "Fishing"),
            new SeverConnect("127.0.0.1", second, 0, "Fishing"),
        });
        var tried = new List<int>();
        Game.World.Scenes.LoadNow(Scenes.SCENECE_LOGIN);
        // the current entry changes as each attempt fails; note each one as it comes up
        Assert.True(RunUntil(() =>
        {
            var now = ServerDefine.GetSever.SERVER_PORT;
            if (tried.Count == 0 || tried[^1] != now)
            {
                tried.Add(now);
            }
            return AlertDialog.Instance is { IsOpen: true };
        }), "no dialog");
        Assert.Equal(new[] { first, second, first }, tried);
        Assert.Equal("Lỗi Kết nối!", AlertDialog.Instance!.txtTitle!.Content);
        Assert.Equal(0, ServerDefine.countServer);
        Assert.Equal(first, ServerDefine.GetSever.SERVER_PORT);
    }

    /// <summary>Two different ports nobody listens on: both are held until both are known, or the system may hand out the first one twice.</summary>
    private static (int, int) ClosedPorts()
    {
        var a = new TcpListener(IPAddress.Loopback, 0);
        var b = new TcpListener(IPAddress.Loopback, 0);
        a.Start();
        b.Start();
        var ports = (((IPEndPoint)a.LocalEndpoint).Port, ((IPEndPoint)b.LocalEndpoint).Port);
        a.Stop();
        b.Stop();
        return ports;
    }
}
