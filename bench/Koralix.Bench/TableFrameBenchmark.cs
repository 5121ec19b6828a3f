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
using Koralix.Protocol.Vocabulary;

namespace Koralix.Bench;

/// <summary>
/// One client frame of a full room: four seats, 150 fish swimming, 300 bullets flying and
/// rebounding (contacts included), every component of the room scene, and the draw list. With
/// hits, bullets net and flash the fish they touch and every frame the server's word of a catch
/// arrives (the fish flies to its seat, the win text floats, the seat's balance counts up). With
/// payoffs besides, the catches grow with their size (bursts of coins from ×20, a big-win banner
/// and the shake from ×50), a bomb's blast and a chain's lightning take five fish each every ten
/// frames, a freeze holds the water once an iteration, a boss swims with its meter while its prize
/// rises, and the gun is locked on a fish (its reticle and line).
/// Each iteration first tops the room up to 150 fish and 300 bullets, outside the measured frames.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(30)]
public class TableFrameBenchmark
{
    /// <summary>What a frame has to show besides the fish and the bullets.</summary>
    public enum Play
    {
        /// <summary>Bullets pass through the fish: contacts are found, nothing follows.</summary>
        Quiet,

        /// <summary>Nets, flashes and a catch every frame.</summary>
        Hits,

        /// <summary>Hits, and the catches as big as they are, the special fish, the boss round and the lock.</summary>
        Payoffs,
    }

    private HeadlessHost host = null!;
    private readonly DrawList draw = new();
    private readonly Random rnd = new(5);
    private int nextFish = 1;
    private int nextBullet = 1;

    [Params(Play.Quiet, Play.Hits, Play.Payoffs)]
    public Play Scenario { get; set; } = Play.Payoffs;

    private bool Hits => Scenario != Play.Quiet;

    private bool Payoffs => Scenario == Play.Payoffs;

    // the catches of an iteration's frames: each frame's message, and whether it is a catch of several
    private readonly Queue<(string Command, ParamObject Message)> messages = new();
    private readonly int[] multipliers = { 5, 25, 60, 8, 12, 30 };
    private int bossPrize = 12_500;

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
        host = new HeadlessHost(clock => new Koralix.Engine.Platform.EngineServices
        {
            // sound that goes nowhere and keeps no list of what played, which would grow the whole run long
            Audio = new Koralix.Engine.Platform.HeadlessAudioDevice(() => clock.Now, record: false),
            Random = new Koralix.Engine.Platform.SystemRandom(12345),
        });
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
        if (Payoffs)
        {
            // a boss round under way: the boss crosses slowly the whole run, its meter over it
            var game = GameManager.instance!;
            game.EventCreateBoss(new ParamObject().PutUtfString("NameBoss", "Rồng Biển Hoàng Kim").PutInt("Time", 0).PutInt("MoneyBoss", bossPrize));
            var ways = new ParamArray();
            foreach (var (x, y) in new[] { (-6f, 1.5f), (6f, -1.5f), (-6f, 1.5f) })
            {
                ways.AddParamObject(new ParamObject().PutFloat("x", x).PutFloat("y", y));
            }
            game.EventStartBoss(new ParamObject().PutParamObject("BossFish", new ParamObject().PutInt("IdFish", 1_000_000).PutInt("TypeFish", 102)
                .PutFloat("SpeedFish", 0.01f).PutFloat("ScaleFish", 1f).PutParamArray("Ways", ways)).PutParamArray("GroupFish", new ParamArray()));
            host.RunFrame();
        }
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
        if (Payoffs)
        {
            // the gun locked on a fish of the water
            game.lockedFish = game.listFish.FirstOrDefault(f => !f.IsCaught && f.typeFish != 102 && MathF.Abs(f.Transform.Position.X) < 8);
        }
        // a settled room: nothing new waits to start in the measured frames
        host.RunFrame();
        // the catches of the measured frames, one each, of fish not yet caught, for each seat in turn
        messages.Clear();
        if (!Hits)
        {
            return;
        }
        if (Payoffs)
        {
            // the freeze of the iteration, and the boss's prize rising with the hits (the same rises each time)
            messages.Enqueue((ExtraCommands.FREEZE_FISH, new ParamObject().PutInt("IdFish", 7).PutInt("FreezeMs", 400)));
            bossPrize = 12_500 + (10 * (bossPrize % 7));
            messages.Enqueue((SFCommands.UPDATE_BOSS, new ParamObject().PutParamObject("Data", new ParamObject().PutInt("MoneyBoss", bossPrize))));
        }
        var seat = 0;
        var free = game.listFish.Where(f => !f.IsCaught && f.typeFish != 102 && f != game.lockedFish).GetEnumerator();
        for (var frame = messages.Count; frame < 30 && free.MoveNext(); frame++)
        {
            var order = seat++ % 4;
            var balance = 100_000 + (seat * 10);
            if (Payoffs && frame % 10 is 2 or 7)
            {
                // a bomb or a chain: five fish in one message
                var rows = new ParamArray();
                var first = free.Current.idFish;
                rows.AddParamObject(new ParamObject().PutInt("IdFish", first).PutInt("Money", 150));
                for (var k = 0; k < 4 && free.MoveNext(); k++)
                {
                    rows.AddParamObject(new ParamObject().PutInt("IdFish", free.Current.idFish).PutInt("Money", 30));
                }
                messages.Enqueue((ExtraCommands.PLAYER_EAT_LIST_FISH, new ParamObject().PutInt("IdFish", first).PutInt("TypeFish", 31)
                    .PutUtfString("Special", frame % 10 == 2 ? "bomb" : "chain").PutInt("Money", 270).PutInt("Multiplier", 27)
                    .PutParamObject("InfoPlayer", new ParamObject().PutInt("OrderUser", order).PutLong("MoneyUser", balance)).PutParamArray("ArrayData", rows)));
                continue;
            }
            var multiplier = Payoffs ? multipliers[frame % multipliers.Length] : 1 + (seat % 7);
            var catchMessage = new ParamObject().PutInt("IdFish", free.Current.idFish).PutInt("Money", 10 * multiplier)
                .PutParamObject("InfoPlayer", new ParamObject().PutInt("OrderUser", order).PutLong("MoneyUser", balance));
            messages.Enqueue((SFCommands.PLAYER_EAT_FISH, Payoffs ? catchMessage.PutInt("Multiplier", multiplier) : catchMessage));
        }
    }

    [Benchmark]
    public void Frame()
    {
        host.Clock.Advance(1 / 30.0);
        if (messages.TryDequeue(out var message))
        {
            // as the room's message handler would, inside the frame's world
            using var running = host.Enter();
            var game = GameManager.instance!;
            switch (message.Command)
            {
                case SFCommands.PLAYER_EAT_FISH:
                    game.EventPlayerEatFish(message.Message);
                    break;
                case ExtraCommands.PLAYER_EAT_LIST_FISH:
                    game.EventPlayerEatListFish(message.Message);
                    break;
                case ExtraCommands.FREEZE_FISH:
                    game.EventFreezeFish(message.Message);
                    break;
                case SFCommands.UPDATE_BOSS:
                    game.EventUpdateBoss(message.Message);
                    break;
            }
        }
        host.World.Step(1 / 30f);
        host.World.CollectDrawList(draw);
    }
}
