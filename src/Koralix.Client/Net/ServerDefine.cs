using Koralix.Client.App;
using Koralix.Client.UI;

namespace Koralix.Client.Net;

/// <summary>
/// The list of game servers. Element 0 is the one to connect to; when connecting fails the list
/// turns so the next one comes first, and after a whole turn without success the user is told.
/// </summary>
public static class ServerDefine
{
    public const string DefaultZone = "Fishing";
    public const int DefaultPort = 9933;
    public const int DefaultSecondPort = 8080;

    public static List<SeverConnect> listServer { get => State.listServer; set => State.listServer = value; }

    /// <summary>How many times the list has turned since it last ran out.</summary>
    public static int countServer { get => State.countServer; set => State.countServer = value; }

    /// <summary>The server to connect to.</summary>
    public static SeverConnect GetSever => listServer[0];

    /// <summary>Sets the list from the deployment settings (two entries in the usual set-up).</summary>
    public static void Configure(IEnumerable<SeverConnect> servers)
    {
        listServer = servers.Select(s => new SeverConnect(s)).ToList();
        if (listServer.Count == 0)
        {
            throw new ArgumentException("the server list is empty", nameof(servers));
        }
        countServer = 0;
    }

    /// <summary>Moves to the next server; true when every server was tried (the caller stops), false to connect again.</summary>
    public static bool ConnectServerFail()
    {
        GameApp.Log.Write("connect sv fail: " + GetSever.SERVER_NAME);
        if (countServer < listServer.Count)
        {
            var first = new SeverConnect(listServer[0]);
            listServer.RemoveAt(0);
            listServer.Add(first);
            countServer++;
            return false;
        }
        AlertDialog.Instance?.ShowAlerDialog("Lỗi Kết nối!", "Không thể đăng nhập đến sever");
        countServer = 0;
        return true;
    }

    // each world keeps its own list and its own place in it
    private static Servers State => GameApp.Current.Servers;

    internal sealed class Servers
    {
        public List<SeverConnect> listServer = new();
        public int countServer;
    }
}
