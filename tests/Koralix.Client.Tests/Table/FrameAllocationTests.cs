using System.Numerics;
using Koralix.Client.Table;
using Koralix.Engine.Platform;
using Koralix.Protocol.Values;

namespace Koralix.Client.Tests.Table;

/// <summary>
/// A busy table's frame makes no garbage once warm: rounds of play (this seat's bullets hitting and
/// reporting, catches of every size by every seat, a bomb's catch, a freeze, a boss swimming with its
/// prize counting up, the seats' balances counting) are played again and again, and once the table
/// has seen a few, the frames of the next ones allocate nothing at all on the game's thread. What a
/// round sets up (new fish, new bullets and their first frame, the server's messages) is made
/// between the counted frames.
/// </summary>
public sealed class FrameAllocationTests : TableTest
{
    private const int FramesPerRound = 40;

    // sound that keeps no list of what played: the table's own frames are counted, not the test device's
    public FrameAllocationTests()
        : base(clock => new EngineServices { Audio = new HeadlessAudioDevice(() => clock.Now, record: false) })
    {
    }

    private int nextFish = 100;
    private int nextBullet = 1;

    private static ParamObject Seat(int order, long balance) => new ParamObject().PutInt("OrderUser", order).PutLong("MoneyUser", balance);

    // a round's fish in a grid over the water, this seat's shots at half of them, and the messages of its frames
    private Queue<Action> Round()
    {
        foreach (var fish in Game.listFish.Where(f => f.typeFish != 102).Select(f => f.idFish).ToList())
        {
            Game.RemoveFish(fish);
        }
        var ids = new List<int>();
        for (var i = 0; i < 24; i++)
        {
            var at = new Vector2(-6f + (i % 8 * 1.7f), -2.5f + (i / 8 * 2.2f));
            ids.Add(nextFish);
            StillFish(nextFish++, 1 + (i % 5), at);
            if (i % 2 == 0)
            {
                Server("PlayerBuller", Echo(0, nextBullet++, 0, 100_000, at));
            }
        }
        // a settled table: what the shots made has started before the counted frames
        Host.RunFrame();
        var messages = new Queue<Action>();
        var prize = new ParamObject().PutParamObject("Data", new ParamObject().PutInt("MoneyBoss", 20_000 + (10 * (nextFish % 7))));
        messages.Enqueue(() => Game.EventUpdateBoss(prize));
        var freeze = new ParamObject().PutInt("IdFish", ids[0]).PutInt("FreezeMs", 300);
        messages.Enqueue(() => Game.EventFreezeFish(freeze));
        var rows = new ParamArray();
        foreach (var id in ids.Take(4))
        {
            rows.AddParamObject(new ParamObject().PutInt("IdFish", id).PutInt("Money", 40));
        }
        var bomb = new ParamObject().PutInt("IdFish", ids[0]).PutInt("TypeFish", 31).PutUtfString("Special", "bomb").PutInt("Money", 160)
            .PutInt("Multiplier", 16).PutParamObject("InfoPlayer", Seat(1, 100_160)).PutParamArray("ArrayData", rows);
        messages.Enqueue(() => Game.EventPlayerEatListFish(bomb));
        var multipliers = new[] { 5, 25, 60, 8 };
        for (var i = 4; i < ids.Count; i++)
        {
            var m = multipliers[i % multipliers.Length];
            var caught = new ParamObject().PutInt("IdFish", ids[i]).PutInt("Money", 10 * m).PutInt("Multiplier", m)
                .PutParamObject("InfoPlayer", Seat(i % 4, 100_000 + (10 * (i % 7))));
            messages.Enqueue(() => Game.EventPlayerEatFish(caught));
        }
        return messages;
    }

    // the bytes the game's thread allocated in a round's frames
    private long Play(Queue<Action> messages)
    {
        long made = 0;
        for (var frame = 0; frame < FramesPerRound; frame++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            if (messages.TryDequeue(out var message))
            {
                message();
            }
            Host.RunFrame();
            made += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        return made;
    }

    [Fact]
    public void Once_warm_a_busy_tables_frames_allocate_nothing()
    {
        var players = Enumerable.Range(0, 4).Select(order => PlayerObject(order, order + 1, "Người " + order, money: 100_000)).ToArray();
        EnterRoom(Join(0, 1, players));
        Game.EventCreateBoss(new ParamObject().PutUtfString("NameBoss", "Rồng Biển").PutInt("Time", 0).PutInt("MoneyBoss", 20_000));
        Game.EventStartBoss(new ParamObject().PutParamObject("BossFish", FishObject(1, 102, (-5f, 3.8f), (5f, 3.8f)).PutFloat("SpeedFish", 0.02f))
            .PutParamArray("GroupFish", new ParamArray()));
        Conn.KeepsRequests = false;

        for (var round = 0; round < 12; round++)
        {
            Play(Round());
        }
        var made = new List<long>();
        var reports = Conn.RequestCount;
        for (var round = 0; round < 6; round++)
        {
            made.Add(Play(Round()));
        }

        Assert.All(made, bytes => Assert.Equal(0, bytes));
        // the rounds were busy: the boss still swims with its meter, and this seat's hits were reported
        Assert.NotNull(InForBoss.instance!.meter!.Boss);
        Assert.True(Conn.RequestCount - reports >= 6 * 6, $"{Conn.RequestCount - reports} hits reported");
    }
}
