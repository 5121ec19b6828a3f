/*
 * Fires bullets straight into the world, without a server echo, and sends catches as server
 * messages, then checks where bullets end, what a hit shows and reports, and how fish leave the
 * table. A bullet's touch gives a net and a darkened fish on every client, but a PlayerShootFish
 * request only when the shooter sits at this client's seat. A catch is a separate step that comes
 * from the server: it switches off the fish's body, flies fish and win text to the catcher's seat,
 * and then removes the fish. Times are in seconds, while the limits given to RunUntil count
 * frames, at about thirty a second.
 */
using System.Numerics;
using Koralix.Client.Table;
using Koralix.Engine;
using Koralix.Protocol.Codec;
using Koralix.Protocol.Values;

namespace Koralix.Client.Tests.Table;

/// <summary>
/// Headings are in degrees, counterclockwise from straight up: 0 is up, 90 left, 180 down and 270
/// right.
/// </summary>
public sealed class BulletAndCatchTests : TableTest
{
    /// <summary>
    /// Builds the bullet from the first prefab at a world position. SetInforBullet must follow at
    /// once, because it ties the bullet to its id and its player; seat 0 is this client's own, so
    /// shots report by default.
    /// </summary>
    private Bullet Shoot(Vector2 at, float heading, int seat = 0, int id = 1)
    {
        var go = World.Instantiate(GlobalGame.instance!.bullets[0], null, new Vector3(at, 0), heading, worldSpace: true);
        var b = go.GetComponent<Bullet>()!;
        b.SetInforBullet(id, 0, Game.players[seat]);
        return b;
    }

    /// <summary>
    /// In the first four rows a side wall turns h into 360 - h, and the top or bottom wall turns it
    /// into 180 - h, taken within a full turn: 210 gives -30, which is 330.
    /// </summary>
    [Theory]
    // 30° is up and to the left: the left wall sends it up and to the right, the top wall down and to the left
    [InlineData(-8.2f, 0f, 30f, 330f)]
    [InlineData(0f, 4.5f, 30f, 150f)]
    [InlineData(8.2f, 0f, 330f, 30f)]
    [InlineData(0f, -4.6f, 210f, 330f)]
    // straight up into the top wall: the heading stays 0
    [InlineData(0f, 4.5f, 0f, 0f)]
    public void A_bullet_rebounds_from_the_walls_and_counts_it(float x, float y, float heading, float after)
    {
        EnterRoom();
        var b = Shoot(new Vector2(x, y), heading);
        // Stops at the first rebound, so the heading is read before another wall can change it.
        Assert.True(Host.RunUntil(() => b.colliderNumber == 1, 120));
        Assert.Equal(after, b.Heading, 2);
    }

    [Fact]
    public void Three_rebounds_then_any_touch_ends_the_bullet_silently()
    {
        EnterRoom();
        var fish = StillFish(9, 5, new Vector2(0, 0));
        // Heading 90 flies left, away from the fish, so the touch that ends this bullet is the
        // left wall.
        var b = Shoot(new Vector2(-3, 0), 90);
        // Sets the count directly instead of flying the bullet through three rebounds.
        b.colliderNumber = 3;
        Host.RunUntil(() => b.GameObject.IsDestroyed, 120);
        Assert.True(b.GameObject.IsDestroyed);
        Assert.Equal(0, Conn.Sent("PlayerShootFish"));
        // Nets are roots whose names start with "Net", so this covers the net of any bullet kind.
        Assert.DoesNotContain(World.Roots, r => r.Name.StartsWith("Net", StringComparison.Ordinal));
        Assert.Equal(Color.White, fish.spriteFish!.Color);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void Every_client_nets_and_flashes_a_hit_but_only_the_shooter_reports_it(int seat, bool reports)
    {
        EnterRoom();
        var fish = StillFish(9, 5, new Vector2(0, 0));
        var b = Shoot(new Vector2(0, -2), 0, seat, id: 31);
        Host.RunUntil(() => b.GameObject.IsDestroyed, 60);
        Assert.Contains(World.Roots, r => r.Name == "Net0" && r.IsAlive && r.ActiveSelf);
        Assert.Equal(reports ? 1 : 0, Conn.Sent("PlayerShootFish"));
        if (reports)
        {
            var p = Conn.Requests.Single(r => r.Command == "PlayerShootFish").Params;
            Assert.Equal((31, 9), (p.GetInt("IdBullet"), p.GetInt("IdFish")));
        }
        // The flash darkens the fish over the next frames, so its colour is read a little after
        // the hit, while it is still dark.
        Host.RunFrames(3);
        Assert.True(fish.spriteFish!.Color.R < 0.9f);
        Host.RunSeconds(0.7);
        // the net's time is up: it is off, kept for the next hit
        Assert.DoesNotContain(World.Roots, r => r.Name == "Net0" && r.IsAlive && r.ActiveSelf);
    }

    [Fact]
    public void Each_hit_goes_out_in_the_bytes_of_a_report_made_for_it_alone()
    {
        EnterRoom();
        StillFish(9, 5, new Vector2(-2, 0));
        StillFish(12, 5, new Vector2(2, 0));
        var first = Shoot(new Vector2(-2, -2), 0, id: 31);
        // Both shots start the same distance below their fish, so the two hits fall close
        // together; the reports must still leave in firing order, 31 before 32.
        var second = Shoot(new Vector2(2, -2), 0, id: 32);
        Host.RunUntil(() => first.GameObject.IsDestroyed && second.GameObject.IsDestroyed, 60);

        // the table fills its one report afresh for each hit: each leaves as a new one would have
        var sent = Conn.Requests.Where(r => r.Command == "PlayerShootFish").Select(r => ParamCodec.Encode(r.Params)).ToList();
        var alone = new[] { (31, 9), (32, 12) }.Select(h => ParamCodec.Encode(new ParamObject().PutInt("IdBullet", h.Item1).PutInt("IdFish", h.Item2)));
        // Comparing encoded bytes also catches a key left over from the hit before, which reading
        // the two values would miss.
        Assert.Equal(alone, sent);
    }

    [Fact]
    public void A_bullet_ends_after_ten_seconds_whatever_happened()
    {
        EnterRoom();
        var b = Shoot(new Vector2(0, 0), 0);
        // A bullet that stands still meets no wall or fish, which leaves its age as the one thing
        // that can end it.
        b.speedBullet = 0;
        Host.RunSeconds(9.9);
        Assert.True(b.GameObject.IsAlive);
        Host.RunSeconds(0.2);
        Assert.True(b.GameObject.IsDestroyed);
    }

    [Fact]
    public void Two_hits_in_quick_succession_keep_the_fish_dark_until_a_third_of_a_second_after_the_last()
    {
        EnterRoom();
        var fish = StillFish(3, 1, new Vector2(0, 0));
        fish.EffectShootFish();
        Host.RunFrames(2);
        fish.EffectShootFish();
        var sinceSecond = 0;
        // The cap of 60 frames makes a fish that never turns white fail the range check below
        // instead of hanging the test.
        while (fish.spriteFish!.Color != Color.White && sinceSecond < 60)
        {
            Host.RunFrame();
            sinceSecond++;
        }
        // 0.15 s wait plus a 0.2 s brightening: white again about 0.35 s (eleven frames) after the second hit
        Assert.InRange(sinceSecond, 10, 13);
    }

    [Fact]
    public void A_fish_swims_its_path_last_point_first_and_leaves_the_list_before_it_goes()
    {
        EnterRoom();
        Server("CreateFish", FishObject(4, 2, (-10, 0), (0, 3), (10, 0)));
        var fish = Game.GetFish(4)!;
        Assert.Equal(new Vector3(10, 0, 0), fish.Transform.Position);
        var passedTop = false;
        Host.RunUntil(() =>
        {
            // Accumulates over frames, since the fish is near the middle point for only a moment.
            passedTop |= Vector3.Distance(fish.Transform.Position, new Vector3(0, 3, 0)) < 0.1f;
            return Game.GetFish(4) == null;
        }, 600);
        Assert.True(passedTop);
        // The route was sent from -10 to 10 and the fish started at 10, so it must finish at the
        // first point sent. The reference still gives its position after it has left the list.
        Assert.Equal(-10, fish.Transform.Position.X, 2);
        // Either state will do: the fish leaves the list when its removal begins, and the object
        // may go slightly later.
        Assert.True(fish.GameObject.IsDestroying || fish.GameObject.IsDestroyed);
        // a catch for it now finds nothing to show
        Server("PlayerEatFish", new ParamObject().PutInt("IdFish", 4).PutInt("Money", 30)
            .PutParamObject("InfoPlayer", new ParamObject().PutInt("OrderUser", 0).PutLong("MoneyUser", 10_030)));
        Assert.DoesNotContain(World.Roots, r => r.Name == "TextEatFish");
    }

    [Theory]
    [InlineData(1, 1.6)]
    [InlineData(11, 3.2)]
    [InlineData(101, 3.2)]
    public void A_catch_flies_the_fish_and_its_win_to_the_seat_and_removes_it_by_its_size(int type, double removedAfter)
    {
        EnterRoom();
        var fish = StillFish(8, type, new Vector2(1, 1));
        Server("PlayerEatFish", new ParamObject().PutInt("IdFish", 8).PutInt("Money", 1234)
            .PutParamObject("InfoPlayer", new ParamObject().PutInt("OrderUser", 1).PutLong("MoneyUser", 11_234)), frames: 0);
        // The message was sent with frames: 0, so this one frame starts the catch and caughtAt
        // marks its beginning.
        Host.RunFrame();
        var caughtAt = World.Time.Time;
        Assert.False(fish.body!.Enabled);
        Assert.True(fish.bubble!.ActiveSelf);
        var text = World.Roots.First(r => r.Name == "EffectManager").Transform.Children.Single().GameObject;
        Assert.Equal("1.234", text.GetComponent<Koralix.Engine.UI.Text>()!.Content);
        Assert.Equal(new Vector3(1, 1, 0), text.Transform.Position);

        // Updated only while the text is active, so it holds the last place a player could have
        // seen it.
        var textLastAt = text.Transform.Position;
        Host.RunUntil(() =>
        {
            if (text.ActiveSelf)
            {
                textLastAt = text.Transform.Position;
            }
            return Game.GetFish(8) == null;
        }, 200);
        Assert.Equal(removedAfter, World.Time.Time - caughtAt, 0.1);
        Assert.Equal(Game.players[1].Transform.Position.X, fish.Transform.Position.X, 1);
        Assert.False(text.ActiveSelf);
        // the win flew most of the way to the catcher's seat before it went (it goes as its half-second flight ends)
        var seatAt = Game.players[1].Transform.Position;
        Assert.True(Vector3.Distance(textLastAt, seatAt) < 0.2f * Vector3.Distance(new Vector3(1, 1, 0), seatAt), $"last seen at {textLastAt}");
    }

    [Fact]
    public void A_bullet_passes_through_a_fish_being_caught()
    {
        EnterRoom();
        var fish = StillFish(8, 1, new Vector2(0, 0));
        // Starts the catch directly, without a server message; the fish stays in the bullet's way
        // but its body no longer takes hits.
        fish.EffectEatFish(Game.players[0], 10);
        var b = Shoot(new Vector2(0, -1.5f), 0);
        Host.RunFrames(10);
        Assert.Equal(0, Conn.Sent("PlayerShootFish"));
        Assert.True(b.GameObject.IsAlive);
    }
}
