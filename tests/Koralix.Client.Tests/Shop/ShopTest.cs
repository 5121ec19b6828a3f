using Koralix.Client.Net;
using Koralix.Protocol.Values;

namespace Koralix.Client.Tests.Shop;

/// <summary>A logged-in player on a scene with the dialog, the toast and the loading cover, over a recording connection.</summary>
public abstract class ShopTest : ClientTest
{
    protected ShopTest()
    {
        Server = new RecordingConnection { IsConnected = true };
        SmartFoxConnection.Connection = Server;
        Global.userLogin = new UserModel { IdUser = 12345, UserName = "Tôi", Money = 5000 };
        LoadKitScene();
    }

    protected RecordingConnection Server { get; set; }

    /// <summary>The requests of one command, in order.</summary>
    protected List<ParamObject> SentOf(string command) => Server.Requests.Where(r => r.Command == command).Select(r => r.Params).ToList();

    /// <summary>A command from the server, delivered in the next frames.</summary>
    protected void Push(string command, ParamObject p)
    {
        Server.Push(command, p);
        Host.RunFrames(2);
    }
}
