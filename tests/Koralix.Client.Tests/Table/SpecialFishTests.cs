/*
 * Plays the server's messages for special catches and for the freeze to a running table, and
 * checks the fish, effects, sounds and balances that follow. A catch of several fish is one
 * message with a row for each fish, and single catches marked as copies may come after it. Fish
 * are placed by hand or sent with a path, then frames are run until an effect should be showing or
 * gone. The sounds played are recorded by the headless audio device, which keeps them until the
 * list is cleared.
 */
using System.Numerics;
using Koralix.Client.App;
using Koralix.Client.Table;
using Koralix.Engine.Platform;
using Koralix.Protocol.Values;

namespace Koralix.Client.Tests.Table;

/// <summary>The special fish on screen: a catch of several in one message, the bomb's blast, the chain's lightning, the freeze.</summary>
public sealed class SpecialFishTests : TableTest
{
    private HeadlessAudioDevice Audio => (HeadlessAudioDevice)World.Services.Audio;

    /// <summary>
    /// Builds the message for one catch. The total is the sum of the rows and the multiplier is
    /// that total over a stake of 10: 150 + 20 + 600 gives 770 and 77. The special fish appears in
    /// the rows as well, with its own share.
    /// </summary>
    private static ParamObject List(string special, int specialId, int order, long balance, params (int Fish, int Money)[] rows)
    {
        var array = new ParamArray();
        foreach (var (fish, money) in rows)
        {
            array.AddParamObject(new ParamObject().PutInt("IdFish", fish).PutInt("Money", money));
        }
        var total = rows.Sum(r => r.Money);
        return new ParamObject().PutInt("IdFish", specialId).PutInt("TypeFish", 31).PutUtfString("Special", special)
            .PutInt("Money", total).PutInt("Multiplier", total / 10)
            .PutParamObject("InfoPlayer", new ParamObject().PutInt("OrderUser", order).PutLong("MoneyUser", balance))
            .PutParamArray("ArrayData", array);
    }

    /// <summary>
    /// Builds the single catch of a fish that the list already holds, marked by IsInList, with the
    /// same balance as the list so that nothing is paid twice.
    /// </summary>
    private static ParamObject Copy(int fish, int money, long balance) => new ParamObject().PutInt("IdFish", fish).PutInt("Money", money)
        .PutParamObject("InfoPlayer", new ParamObject().PutInt("OrderUser", 0).PutLong("MoneyUser", balance)).PutInt("Multiplier", money / 10).PutBool("IsInList", true);

    /// <summary>
    /// Looks only at direct children of root objects and keeps those that are active themselves;
    /// children without the component give null, which OfType drops.
    /// </summary>
    private List<T> Showing<T>() where T : Koralix.Engine.Component => World.Roots.SelectMany(r => r.Transform.Children).Select(t => t.GameObject.GetComponent<T>())
        .OfType<T>().Where(c => c.GameObject.ActiveSelf).ToList();

    [Fact]
    public void A_bombs_catch_takes_every_fish_it_lists_with_one_blast_and_skips_the_copies_that_follow_it()
    {
        EnterRoom();
        var bomb = StillFish(5, 31, new Vector2(0, 0));
        var near = StillFish(6, 1, new Vector2(1, 0));
        var far = StillFish(7, 20, new Vector2(0, -2.5f));
        var left = StillFish(8, 2, new Vector2(-6, 3));
        // Clears the sounds of entering, so the exact list checked below holds only those of the
        // catch.
        Audio.Played.Clear();

        // The list and its copies are all waiting when the single frame runs, so the table has to
        // tell them apart without any time between them.
        Conn.Push("PlayerEatListFish", List("bomb", 5, 0, 10_770, (5, 150), (6, 20), (7, 600)));
        Conn.Push("PlayerEatFish", Copy(5, 150, 10_770));
        Conn.Push("PlayerEatFish", Copy(6, 20, 10_770));
        Conn.Push("PlayerEatFish", Copy(7, 600, 10_770));
        Host.RunFrame();

        Assert.All(new[] { bomb, near, far }, f => Assert.True(f.IsCaught));
        Assert.False(left.IsCaught);
        // The balance is 10,000 plus the 770 won, taken once.
        Assert.Equal(10_770, Game.players[0].MoneyPlayer);
        var blast = Assert.Single(Showing<BlastEffect>());
        Assert.Equal(Vector3.Zero, blast.Transform.Position);
        // ×77 in all: the big win's banner over this player's seat, with the blast's sound and the fanfare
        Assert.True(Payoff.instance!.banners[0].Showing);
        Assert.Equal(770, Payoff.instance.banners[0].Amount);
        Assert.Equal(new[] { GameSounds.BombBlast.Name, GameSounds.BigWin.Name }, Audio.Played.Where(p => p.Clip.StartsWith("Room/", StringComparison.Ordinal)).Select(p => p.Clip));
        // one floating win per fish, not per copy
        Assert.Equal(3, Showing<WinText>().Count);
        Host.RunSeconds(3.5);
        // By now the caught fish have left the table's list, and the fish that the message did not
        // name is still swimming.
        Assert.Equal(new[] { 8 }, Game.listFish.Select(f => f.idFish));
    }

    /// <summary>
    /// From (1, 0) the fish at (4, 0) and (-2, 0) are both 3 units away; the expected path takes
    /// fish 6 at (4, 0), listed before fish 8. The last bolt then runs back over the whole row.
    /// </summary>
    [Fact]
    public void A_chains_lightning_jumps_from_the_eel_to_the_nearest_fish_and_on_from_each()
    {
        EnterRoom();
        StillFish(5, 32, new Vector2(0, 0));
        StillFish(6, 3, new Vector2(4, 0));
        StillFish(7, 3, new Vector2(1, 0));
        StillFish(8, 3, new Vector2(-2, 0));

        Server("PlayerEatListFish", List("chain", 5, 1, 10_000, (5, 120), (6, 30), (7, 30), (8, 30)));
        // Long enough for all three bolts to have started, and short enough that the first is
        // still showing.
        Host.RunSeconds(0.2);

        // eel → (1, 0) → (4, 0) → (-2, 0): each bolt from the fish before
        var bolts = Showing<BoltEffect>().OrderBy(b => b.Transform.Position.X).ThenBy(b => b.Transform.RotationZ).ToList();
        Assert.Equal(3, bolts.Count);
        var starts = bolts.Select(b => (b.Transform.Position.X, Math.Round(b.Transform.RotationZ) % 360)).OrderBy(s => s.X).ToList();
        // A bolt stands at its starting fish and is turned toward the next, so 0 points right and
        // 180 left. Abs makes -180 and 180 the same direction.
        Assert.Equal(new[] { (0f, 0.0), (1f, 0.0), (4f, 180.0) }, starts.Select(s => (s.X, Math.Abs(s.Item2))));
        Assert.Contains(Audio.Played, p => p.Clip == GameSounds.ChainBolt.Name);
        Assert.All(Game.listFish, f => Assert.True(f.IsCaught));
    }

    /// <summary>
    /// Both fish move left at two units a second, starting from the last point of their path. The
    /// one sent during the freeze must wait at that point, (10, 1), and start only when the freeze
    /// ends.
    /// </summary>
    [Fact]
    public void A_freeze_stops_every_fish_and_those_that_come_meanwhile_then_each_swims_on_from_where_it_stood()
    {
        EnterRoom();
        Server("CreateFish", FishObject(1, 3, (-10, 0), (10, 0)));
        Host.RunSeconds(1);
        var swimmer = Game.GetFish(1)!;

        Server("FreezeFish", new ParamObject().PutInt("IdFish", 33).PutInt("FreezeMs", 2_000));
        var stood = swimmer.Transform.Position;
        Server("CreateFish", FishObject(2, 4, (-10, 1), (10, 1)));
        var late = Game.GetFish(2)!;
        Host.RunSeconds(1.5);

        Assert.True(Game.IsFrozen && swimmer.IsHeld && late.IsHeld);
        Assert.Equal(stood, swimmer.Transform.Position);
        Assert.Equal(new Vector3(10, 1, 0), late.Transform.Position);
        Assert.True(swimmer.ice!.ActiveSelf);
        Assert.True(CatchPowerEffects.instance!.Frosted);
        Assert.Contains(Audio.Played, p => p.Clip == GameSounds.FreezeFrost.Name);

        // two seconds from the message, give or take the frame that read it
        Assert.True(Host.RunUntil(() => !Game.IsFrozen, 20));
        // it swims on in the frame the freeze ends: one frame's swim from where it stood
        Assert.InRange(stood.X - swimmer.Transform.Position.X, 0f, 2f / 30 + 1e-4f);
        // The swimmer should now be 1 unit left of where it stood and the late fish at 9, each up
        // to one frame's swim of 2 / 30 further.
        Host.RunSeconds(0.5);
        // two units a second for half a second (and that frame), from where each stood
        const float frame = (2f / 30) + 1e-4f;
        Assert.InRange(swimmer.Transform.Position.X, stood.X - 1f - frame, stood.X - 1f + 1e-4f);
        Assert.InRange(late.Transform.Position.X, 9f - frame, 9f + 1e-4f);
        Assert.False(swimmer.ice!.ActiveSelf);
    }

    /// <summary>
    /// The largest int in milliseconds is more than 24 days, so only the limit can end this freeze:
    /// it still holds at 59.9 s and is over at 60.1 s.
    /// </summary>
    [Fact]
    public void A_freeze_longer_than_any_the_server_sends_is_held_to_a_minute()
    {
        EnterRoom();
        Server("FreezeFish", new ParamObject().PutInt("IdFish", 0).PutInt("FreezeMs", int.MaxValue));

        Host.RunSeconds(59.9);
        Assert.True(Game.IsFrozen);
        Host.RunSeconds(0.2);
        Assert.False(Game.IsFrozen);
        // a catch-up's freeze is no new catch: no sound of its own
        Assert.DoesNotContain(Audio.Played, p => p.Clip == GameSounds.FreezeFrost.Name);
    }
}
