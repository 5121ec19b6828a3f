using System.Numerics;
using BenchmarkDotNet.Attributes;
using Koralix.Client.App;
using Koralix.Client.Net;
using Koralix.Client.Table;
using Koralix.Engine.Headless;
using Koralix.Engine.Rendering;
using Koralix.Protocol.Client;
using Koralix.Protocol.Game;
using Koralix.Protocol.Values;

namespace Koralix.Bench;

/// <summary>
/// One client frame of a full room: four seats, 150 fish swimming, 300 bullets flying and
/// rebounding (contacts included), every component of the room scene, and the draw list. With
/// hits, bullets net and flash the fish they touch and every frame the server's word of a catch
/// arrives (the fish flies to its seat, the win text floats, the seat's balance counts up).
/// Each iteration first tops the room up to 150 fish and 300 bullets, outside the measured frames.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(30)]
public class TableFrameBenchmark
{
    private HeadlessHost host = null!;
    private readonly DrawList draw = new();
    private readonly Random rnd = new(5);
    private int nextFish = 1;
    private int nextBullet = 1;
    private readonly Queue<ParamObject> catches = new();

    /// <summary>Whether bullets net the fish they touch (with hits, every frame makes nets and flashes).</summary>
    [Params(true, false)]
    public bool Hits { get; set; } = true;

    /// <summary>A connection that never has anything to say: the room runs on its own.</summary>
    private sealed class QuietConnection : IGameConnection
    {
        public bool IsConnected => true;

        public void Connect(ConnectionSettings settings)
        {
        }

        public void Disconnect()
        {
        }

        public bool Login(string userName, string password, string? zone, ParamObject parameters) => true;

        public bool Request(string command, ParamObject parameters) => true;

        public void EnableLagMonitor(bool on, TimeSpan? interval = null)
        {
        }

        public void AddEventListener(string type, Action<GameEvent> listener)
        {
        }

        public void RemoveEventListener(string type, Action<GameEvent> listener)
        {
        }

        public void RemoveAllEventListeners()
        {
        }

        public int ListenerCount(string type) => 0;

        public void ProcessEvents()
        {
        }

        public void Dispose()
        {
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        // the benchmark's thread runs this one game; a measured frame then finds its world current already
        host.World.Enter();
        GameApp.Attach(host.World, new GameOptions { Connections = () => new QuietConnection() });
        SoundManager.Create(host.World);
        SmartFoxConnection.Connection = new QuietConnection();
        var players = new ParamArray();
        for (var order = 0; order < 4; order++)
        {
            players.AddParamObject(new ParamObject().PutInt("IdUser", order + 1).PutUtfString("NameUser", $"Người {order}")
                .PutLong("MoneyUser", 100_000).PutInt("OrderUser", order).PutUtfString("UrlAvatarUser", "")
                .PutInt("MoneyBullet", 10).PutInt("TypeGun", order));
        }
        SmartFoxConnection.PersistentData = new ParamObject().PutInt("MyOrder", 0).PutParamArray("Players", players).PutInt("id_map", 1);
        host.World.Scenes.LoadNow(Scenes.SCENCE_GAME_PLAY);
        host.RunFrame();
        // a few minutes of play, as a window has had before its frames matter: the measured code is
        // the tiered-up code, not the first compilation (an iteration alone is too short for that)
        for (var round = 0; round < 200; round++)
        {
            TopUp();
            for (var i = 0; i < 30; i++)
            {
                Frame();
            }
        }
        TopUp();
    }

    [IterationSetup]
    public void TopUp()
    {
        using var running = host.Enter();
        var game = GameManager.instance!;
        while (game.listFish.Count < 150)
        {
            var kind = FishKinds.All[rnd.Next(FishKinds.All.Count - 3)];
            var ways = new ParamArray();
            var y = rnd.NextSingle() * 8 - 4;
            foreach (var x in new[] { -11f, -3f, 3f, 11f })
            {
                ways.AddParamObject(new ParamObject().PutFloat("x", x).PutFloat("y", y + rnd.NextSingle() - 0.5f));
            }
            game.EventCreateFish(new ParamObject().PutInt("IdFish", nextFish++).PutInt("TypeFish", kind.Type)
                .PutFloat("SpeedFish", 0.3f).PutFloat("ScaleFish", 1f).PutParamArray("Ways", ways));
        }
        var bullets = host.World.Roots.Count(r => r.IsAlive && r.GetComponent<Bullet>() != null);
        for (; bullets < 300; bullets++)
        {
            var order = rnd.Next(4);
            var target = new Vector2(rnd.NextSingle() * 16 - 8, rnd.NextSingle() * 8 - 4);
            game.players[order].PlayerShoot(new Vector3(target, 0), nextBullet++, order);
        }
        if (!Hits)
        {
            // bullets pass through: the physics still finds every contact, but no effect follows
            foreach (var f in game.listFish)
            {
                f.GameObject.Tag = "Untagged";
            }
        }
        // a settled room: nothing new waits to start in the measured frames
        host.RunFrame();
        // the catches of the measured frames, one each, of fish not yet caught, for each seat in turn
        catches.Clear();
        if (Hits)
        {
            var seat = 0;
            foreach (var f in game.listFish)
            {
                if (catches.Count == 30)
                {
                    break;
                }
                if (f.IsCaught)
                {
                    continue;
                }
                var order = seat++ % 4;
                catches.Enqueue(new ParamObject().PutInt("IdFish", f.idFish).PutInt("Money", 10 * (1 + seat % 7))
                    .PutParamObject("InfoPlayer", new ParamObject().PutInt("OrderUser", order).PutLong("MoneyUser", 100_000 + seat * 10)));
            }
        }
    }

    [Benchmark]
    public void Frame()
    {
        host.Clock.Advance(1 / 30.0);
        if (catches.TryDequeue(out var caught))
        {
            // as the room's message handler would, inside the frame's world
            using var running = host.Enter();
            GameManager.instance!.EventPlayerEatFish(caught);
        }
        host.World.Step(1 / 30f);
        host.World.CollectDrawList(draw);
    }
}
