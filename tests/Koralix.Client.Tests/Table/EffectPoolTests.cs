using System.Numerics;
using Koralix.Client.Table;
using Koralix.Engine;
using Koralix.Engine.Rendering;
using Koralix.Engine.UI;
using Koralix.Protocol.Values;

namespace Koralix.Client.Tests.Table;

/// <summary>The nets and win texts the table shows again: a reused one starts over as a new one would.</summary>
public sealed class EffectPoolTests : TableTest
{
    private void Hit(Vector2 at, int id)
    {
        var go = World.Instantiate(GlobalGame.instance!.bullets[0], null, new Vector3(at.X, at.Y - 2, 0), 0, worldSpace: true);
        go.GetComponent<Bullet>()!.SetInforBullet(id, 0, Game.players[0]);
        Host.RunUntil(() => go.IsDestroyed, 60);
    }

    private GameObject[] Nets() => World.Roots.Where(r => r.Name == "Net0" && r.IsAlive).ToArray();

    [Fact]
    public void A_net_shown_again_after_its_time_starts_over_whole_small_and_opaque()
    {
        EnterRoom();
        StillFish(9, 5, new Vector2(0, 0));
        Hit(new Vector2(0, 0), 1);
        var net = Assert.Single(Nets());
        var look = net.GetComponent<SpriteRenderer>()!;
        // watched through its whole life: it opens past its size and ends faded out
        var largest = 0f;
        Host.RunUntil(() =>
        {
            largest = MathF.Max(largest, net.Transform.LocalScale.X);
            return !net.ActiveSelf;
        }, 60);
        Assert.True(largest > 1f, $"never opened: {largest}");
        Assert.Equal(Color.TransparentWhite, look.Color);

        // a fish elsewhere: the same net opens there, as a fresh one would
        StillFish(10, 5, new Vector2(3, 1));
        Hit(new Vector2(3, 1), 2);
        Assert.Same(net, Assert.Single(Nets()));
        Assert.True(net.ActiveSelf);
        Assert.Equal(3, net.Transform.Position.X, 1);
        var pop = net.GetComponent<PopEffect>()!;
        Assert.True(pop.Elapsed < 0.1f, $"began at {pop.Elapsed}");
        Assert.True(net.Transform.LocalScale.X < 0.9f, $"scale {net.Transform.LocalScale.X}");
        Assert.Equal(Color.White, look.Color);
        // and it is last among the roots, drawn above what was there before it as a new one is
        Assert.Same(net, World.Roots[^1]);
    }

    [Fact]
    public void A_win_text_shown_again_after_a_catch_starts_over_with_its_new_amount_and_seat()
    {
        EnterRoom();
        StillFish(8, 1, new Vector2(1, 1));
        Server("PlayerEatFish", Catch(8, 1234, seat: 1));
        var text = World.Roots.First(r => r.Name == "EffectManager").Transform.Children.Single().GameObject;
        Host.RunUntil(() => !text.ActiveSelf, 200);
        Assert.False(text.ActiveSelf);

        StillFish(9, 1, new Vector2(-2, 0.5f));
        Server("PlayerEatFish", Catch(9, 50, seat: 0), frames: 0);
        Host.RunFrame();
        Assert.Same(text, World.Roots.First(r => r.Name == "EffectManager").Transform.Children.Single().GameObject);
        Assert.True(text.ActiveSelf);
        Assert.Equal("50", text.GetComponent<Text>()!.Content);
        Assert.Equal(new Vector3(-2, 0.5f, 0), text.Transform.Position);
        Assert.Equal(Vector3.Zero, text.Transform.LocalScale);
        var seat = Game.players[0].Transform.Position;
        var lastAt = text.Transform.Position;
        Host.RunUntil(() =>
        {
            if (text.ActiveSelf)
            {
                lastAt = text.Transform.Position;
            }
            return !text.ActiveSelf;
        }, 200);
        Assert.True(Vector3.Distance(lastAt, seat) < 0.2f * Vector3.Distance(new Vector3(-2, 0.5f, 0), seat), $"last seen at {lastAt}");
    }

    [Fact]
    public void Once_warm_the_hits_and_catches_of_a_table_build_nothing()
    {
        EnterRoom();
        // another seat's shots: this client reports none of the hits (a report is a message to send)
        long Round(int firstId)
        {
            var fish = new List<Fish>();
            var shots = new List<GameObject>();
            for (var k = 0; k < 6; k++)
            {
                var at = new Vector2(-6 + 2.4f * k, 0.5f);
                fish.Add(StillFish(firstId + k, 5, at));
                var shot = World.Instantiate(GlobalGame.instance!.bullets[0], null, new Vector3(at.X, at.Y - 2, 0), 0, worldSpace: true);
                shot.GetComponent<Bullet>()!.SetInforBullet(firstId + k, 0, Game.players[1]);
                shots.Add(shot);
            }
            // the shots' first frame starts them: a shot is built when the server echoes it, before any hit
            Host.RunFrame();
            var before = GC.GetAllocatedBytesForCurrentThread();
            // the nets open and fade, the fish flash, then each is caught and flies to the seat with its win
            Host.RunFrames(14);
            foreach (var f in fish)
            {
                f.EffectEatFish(Game.players[1], 250);
            }
            Host.RunFrames(110);
            var used = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.All(shots, s => Assert.True(s.IsDestroyed));
            Assert.All(fish, f => Assert.True(f.GameObject.IsDestroyed));
            return used;
        }
        Round(100);
        // The least of three warm rounds: the runtime itself may allocate once on the thread while
        // it settles the methods' compiled tiers (seen once under a fully loaded machine), but a
        // table that builds something for its hits or catches does so in every round.
        long[] rounds = [Round(200), Round(300), Round(400)];
        Assert.True(rounds.Min() == 0, "bytes per warm round: " + string.Join(", ", rounds));
    }

    private static ParamObject Catch(int fish, int money, int seat) => new ParamObject().PutInt("IdFish", fish).PutInt("Money", money)
        .PutParamObject("InfoPlayer", new ParamObject().PutInt("OrderUser", seat).PutLong("MoneyUser", 10_000 + money));
}
