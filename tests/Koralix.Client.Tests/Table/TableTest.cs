using System.Numerics;
using Koralix.Client.App;
using Koralix.Client.Net;
using Koralix.Client.Table;
using Koralix.Protocol.Values;

namespace Koralix.Client.Tests.Table;

/// <summary>The room scene entered with join data over a recording connection.</summary>
public abstract class TableTest : ClientTest
{
    protected TableTest()
    {
    }

    /// <summary>A table on services of the test's own.</summary>
    protected TableTest(Func<Koralix.Engine.SteppedRealtimeClock, Koralix.Engine.Platform.EngineServices> services)
        : base(services)
    {
    }

    protected RecordingConnection Conn { get; } = new() { IsConnected = true };

    protected static ParamObject PlayerObject(int order, int id, string name, long money = 10_000, int gun = 0) => new ParamObject()
        .PutInt("IdUser", id)
        .PutUtfString("NameUser", name)
        .PutLong("MoneyUser", money)
        .PutInt("OrderUser", order)
        .PutUtfString("UrlAvatarUser", "")
        .PutInt("MoneyBullet", new[] { 10, 20, 50, 100, 200, 500 }[gun])
        .PutInt("TypeGun", gun);

    protected static ParamObject Join(int myOrder, int map, params ParamObject[] players)
    {
        var array = new ParamArray();
        foreach (var p in players)
        {
            array.AddParamObject(p);
        }
        return new ParamObject().PutInt("MyOrder", myOrder).PutParamArray("Players", array).PutInt("id_map", map);
    }

    protected GameManager Game => GameManager.instance!;

    /// <summary>Enters the room as seat 0 (user 1) with a second player at seat 1, unless told otherwise.</summary>
    protected void EnterRoom(ParamObject? join = null)
    {
        Global.userLogin = new UserModel { IdUser = 1, UserName = "Tôi", Money = 10_000 };
        // the sound manager comes from the first scene and lives on
        SoundManager.Create(World);
        SmartFoxConnection.Connection = Conn;
        SmartFoxConnection.PersistentData = join ?? Join(0, 1, PlayerObject(0, 1, "Tôi"), PlayerObject(1, 2, "Bạn"));
        LoadScene(Scenes.SCENCE_GAME_PLAY);
        Host.RunFrame();
    }

    /// <summary>Delivers a server message and runs the frame that handles it.</summary>
    protected void Server(string command, ParamObject p, int frames = 1)
    {
        Conn.Push(command, p);
        Host.RunFrames(frames);
    }

    protected static ParamObject FishObject(int id, int type, params (float X, float Y)[] ways)
    {
        var array = new ParamArray();
        foreach (var (x, y) in ways)
        {
            array.AddParamObject(new ParamObject().PutFloat("x", x).PutFloat("y", y));
        }
        return new ParamObject().PutInt("IdFish", id).PutInt("TypeFish", type).PutFloat("SpeedFish", 2f).PutFloat("ScaleFish", 1f).PutParamArray("Ways", array);
    }

    /// <summary>A fish that stays at one point (a path of one point never ends).</summary>
    protected Fish StillFish(int id, int type, Vector2 at)
    {
        // a fish with no path stays where it is put and never swims off
        Server("CreateFish", FishObject(id, type));
        var fish = Game.listFish[^1];
        fish.Transform.Position = new Vector3(at, 0);
        return fish;
    }

    protected static ParamObject Echo(int order, int idBullet, int gun, long money, Vector2 target) => new ParamObject()
        .PutFloat("x", target.X).PutFloat("y", target.Y).PutFloat("z", 0)
        .PutInt("IdBullet", idBullet).PutInt("TypeGun", gun)
        .PutParamObject("InfoPlayer", new ParamObject().PutInt("OrderUser", order).PutLong("MoneyUser", money));

    protected List<Bullet> Bullets() => World.Roots.Select(r => r.GetComponent<Bullet>()).OfType<Bullet>().Where(b => b.GameObject.IsAlive).ToList();
}
