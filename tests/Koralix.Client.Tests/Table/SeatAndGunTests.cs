/*
 * Checks what a seat shows of its player and how its gun aims, fires and changes level, by running
 * the client table frame by frame under a test host. Each test enters a room with default join
 * data or data it builds, then plays the server by sending messages, or the player by moving the
 * pointer or calling the gun directly. Results are read from the seat's own fields, from the
 * requests recorded on the connection, and from the world's objects, tweens and log. Simulated
 * time passes only as frames are run, so an animation or a repeated shot needs its frames before
 * it can be checked.
 */
using System.Numerics;
using Koralix.Client.Net;
using Koralix.Client.Table;
using Koralix.Protocol.Values;

namespace Koralix.Client.Tests.Table;

public sealed class SeatAndGunTests : TableTest
{
    /// <summary>
    /// The step is a tenth of the difference in whole coins, and the tenth step lands on the target
    /// itself. From 1000 to 1007 the step is 7 / 10 = 0, so nine steps still read 1.000 and the
    /// last jumps to 1.007; from 5000 to 4990 it is -1.
    /// </summary>
    [Theory]
    [InlineData(1000, 1250, new[] { "1.025", "1.050", "1.075", "1.100", "1.125", "1.150", "1.175", "1.200", "1.225", "1.250" })]
    [InlineData(1000, 1007, new[] { "1.000", "1.000", "1.000", "1.000", "1.000", "1.000", "1.000", "1.000", "1.000", "1.007" })]
    [InlineData(5000, 4990, new[] { "4.999", "4.998", "4.997", "4.996", "4.995", "4.994", "4.993", "4.992", "4.991", "4.990" })]
    public void A_balance_change_counts_in_ten_steps_of_a_twentieth_of_a_second(long from, long to, string[] shown)
    {
        // The first balance appears without counting, and the second that follows leaves the seat
        // at rest before the change under test.
        EnterRoom(Join(0, 0, PlayerObject(0, 1, "Tôi", from)));
        var seat = Game.players[0];
        Host.RunSeconds(1);
        var seen = new List<string>();
        seat.MoneyPlayer = to;
        // frames are 1/30 s; each step waits 0.05 s, so a step lands every one or two frames
        for (var i = 0; i < 30; i++)
        {
            Host.RunFrame();
            seen.Add(seat.textMoneyUser!.Content);
        }
        // the old balance until the first step, then each step in turn
        Assert.Equal(new[] { Koralix.Client.UI.Utility.ConvertMoneyFormat(from) }.Concat(shown).Distinct(), seen.Distinct());
        Assert.Equal(to, seat.MoneyPlayer);
        // the local seat's balance is the user's
        Assert.Equal(to, Global.userLogin.Money);
    }

    /// <summary>
    /// A balance that arrives with a player is written straight to the text, while a later one for
    /// the same player is counted. The seat object is reused, so the newcomer must not count up
    /// from what the former player left there.
    /// </summary>
    [Fact]
    public void A_player_sitting_down_shows_the_balance_at_once_and_later_changes_count()
    {
        EnterRoom(Join(0, 0, PlayerObject(0, 1, "Tôi", 21_000), PlayerObject(1, 2, "Bạn", 640)));
        Assert.Equal(new[] { "21.000", "640" }, new[] { 0, 1 }.Select(o => Game.players[o].textMoneyUser!.Content));

        // a newcomer at a seat another player left, and the same seat's next balance change
        Server("PlayerLeaveRoom", new ParamObject().PutInt("OrderUser", 1));
        Server("PlayerJoinRoom", PlayerObject(1, 3, "Mới", 5_000));
        Assert.Equal("5.000", Game.players[1].textMoneyUser!.Content);
        Host.RunSeconds(1);
        // A second later the text is unchanged, so no count was started by the join.
        Assert.Equal("5.000", Game.players[1].textMoneyUser!.Content);
        Server("PlayerBuller", Echo(1, 7, 0, 4_990, new Vector2(0, 0)));
        Host.RunFrames(2);
        // The change of -10 gives steps of -1, so the first step shows 4.999.
        Assert.Equal("4.999", Game.players[1].textMoneyUser!.Content);
    }

    /// <summary>
    /// A new change takes the previous target as its starting point, not the number on screen.
    /// After 0.2 s the text is still between 1.000 and 2.000, so a reading that starts with "2."
    /// proves the jump to the first target.
    /// </summary>
    [Fact]
    public void A_second_change_during_an_animation_goes_from_the_first_target()
    {
        EnterRoom(Join(0, 0, PlayerObject(0, 1, "Tôi", 1000)));
        var seat = Game.players[0];
        Host.RunSeconds(1);
        seat.MoneyPlayer = 2000;
        Host.RunSeconds(0.2);
        seat.MoneyPlayer = 3000;
        Host.RunFrames(2);
        Assert.StartsWith("2.", seat.textMoneyUser!.Content, StringComparison.Ordinal);
        Host.RunSeconds(1);
        Assert.Equal("3.000", seat.textMoneyUser.Content);
    }

    /// <summary>
    /// Entering leaves 10,000 as the user's balance, neither the 777 set before nor the seat's
    /// 5000, which shows that the seat's first balance is not copied. The echo of a shot from the
    /// local seat is a change, so its 4990 is.
    /// </summary>
    [Fact]
    public void At_entry_the_local_balance_is_not_copied_but_later_changes_are()
    {
        Global.userLogin.Money = 777;
        EnterRoom(Join(0, 0, PlayerObject(0, 1, "Tôi", 5000)));
        Assert.Equal(10_000, Global.userLogin.Money);
        Server("PlayerBuller", Echo(0, 1, 0, 4990, new Vector2(0, 0)));
        Assert.Equal(4990, Global.userLogin.Money);
        // another seat's balance is not the user's
        Server("PlayerJoinRoom", PlayerObject(1, 2, "Bạn", 900));
        Server("PlayerBuller", Echo(1, 2, 0, 890, new Vector2(0, 0)));
        Assert.Equal(4990, Global.userLogin.Money);
    }

    /// <summary>
    /// The first shot of a hold leaves at once, the second after half a second, and the rest 0.2 s
    /// apart until the finger lifts.
    /// </summary>
    [Fact]
    public void A_tap_fires_once_and_a_held_touch_fires_at_0_then_half_a_second_then_every_fifth()
    {
        EnterRoom();
        var aquarium = World.Roots.First(r => r.Name == "GameCanvas").Transform.Find("Aquarium")!.GameObject.GetComponent<Aquarium>()!;
        Host.Click(new Vector2(0, 0));
        Host.RunSeconds(2);
        Assert.Equal(1, Conn.Sent("PlayerBuller"));

        // Forgets the tap's shot, so the counts below belong to the held touch alone.
        Conn.Requests.Clear();
        var times = new List<double>();
        Host.PointerMove(new Vector2(100, 50));
        Host.PointerDown(new Vector2(100, 50));
        // The shot at time 0 goes out in this frame, before the loop starts to watch; that is why
        // four shots are counted but only three times are recorded.
        Host.RunFrame();
        var start = World.Time.Time;
        // Thirty frames make one second, which ends before the next shot would be due at 1.1 s.
        for (var i = 0; i < 30; i++)
        {
            var before = Conn.Sent("PlayerBuller");
            Host.RunFrame();
            if (Conn.Sent("PlayerBuller") > before)
            {
                times.Add(World.Time.Time - start);
            }
        }
        Host.PointerUp(new Vector2(100, 50));
        // A further second without a touch would add shots to the count if the release had not
        // stopped the fire.
        Host.RunSeconds(1);
        Assert.Equal(4, Conn.Sent("PlayerBuller"));
        Assert.Equal(new[] { 0.5, 0.7, 0.9 }, times.Select(t => Math.Round(t, 2)));
        var (_, shot) = Conn.Requests.First(r => r.Command == "PlayerBuller");
        Assert.Equal(0, shot.GetInt("TypeBullet"));
        Assert.Equal(0, shot.GetInt("OrderUser"));
        // the canvas point (100, 50) is the world point (100/72, 50/72)
        Assert.Equal(100 / 72f, shot.GetFloat("x"), 3);
        Assert.Equal(50 / 72f, shot.GetFloat("y"), 3);
        // lifting the finger ends the held fire
        Assert.False(aquarium.isSend);
    }

    [Fact]
    public void The_same_avatar_address_again_starts_no_second_download()
    {
        // an address the downloader refuses at once: each download attempt leaves one log line
        EnterRoom(Join(0, 0, PlayerObject(0, 1, "Tôi"), PlayerObject(1, 2, "Bạn").PutUtfString("UrlAvatarUser", "avatar-2")));
        Host.RunFrames(3);
        // Counts by exact log line, so attempts for one address are not mixed with those for
        // another.
        int Attempts(string url) => World.Log.Lines.Count(l => l == "don't get image  : " + url);
        Assert.Equal(1, Attempts("avatar-2"));
        // a gun change echoes the whole player, the same address included
        Server("PlayerChangeGun", new ParamObject().PutParamObject("InfoPlayer", PlayerObject(1, 2, "Bạn", 10_000, 4).PutUtfString("UrlAvatarUser", "avatar-2")), frames: 3);
        Assert.Equal(1, Attempts("avatar-2"));
        // A different address must still be fetched, or the check above would also pass for a seat
        // that ignored avatars in later messages.
        Server("PlayerChangeGun", new ParamObject().PutParamObject("InfoPlayer", PlayerObject(1, 2, "Bạn", 10_000, 4).PutUtfString("UrlAvatarUser", "avatar-3")), frames: 3);
        Assert.Equal(1, Attempts("avatar-3"));
    }

    /// <summary>
    /// Aiming depends on the pointer being over the aquarium, firing on the touch being held. The
    /// release comes over the chat button, outside the aquarium, and must still end the fire.
    /// </summary>
    [Fact]
    public void Sliding_off_the_aquarium_stops_the_aiming_but_not_the_firing()
    {
        EnterRoom();
        Host.PointerMove(new Vector2(0, 0));
        Host.PointerDown(new Vector2(0, 0));
        Host.RunFrames(3);
        Assert.True(Aquarium.isBeach);
        // the chat button lies over the aquarium's edge: the pointer leaves the aquarium there
        var chatButton = World.Roots.First(r => r.Name == "GameCanvas").Transform.Find("BtnChat")!.GameObject;
        Host.PointerMove(chatButton.RectTransform.WorldBounds.Center);
        Host.RunFrame();
        Assert.False(Aquarium.isBeach);
        var sent = Conn.Sent("PlayerBuller");
        Host.RunSeconds(1);
        Assert.True(Conn.Sent("PlayerBuller") > sent);
        Host.PointerUp(chatButton.RectTransform.WorldBounds.Center);
        Host.RunFrame();
        // Read again after the release, since shots went out while the pointer was over the
        // button.
        sent = Conn.Sent("PlayerBuller");
        Host.RunSeconds(1);
        Assert.Equal(sent, Conn.Sent("PlayerBuller"));
    }

    /// <summary>
    /// There are six levels, 0 to 5: one up from 5 gives 0 and one down from 0 gives 5. A resend
    /// leaves the level alone but still sends it.
    /// </summary>
    [Theory]
    [InlineData(5, "add", 0)]
    [InlineData(0, "sub", 5)]
    [InlineData(2, "add", 3)]
    [InlineData(3, "resend", 3)]
    public void The_level_controls_wrap_and_send_the_level_the_gun_holds(int from, string control, int expected)
    {
        EnterRoom(Join(0, 0, PlayerObject(0, 1, "Tôi", 10_000, from)));
        var gun = Game.MyPlayer().gunPlayer!;
        Assert.Equal(from, gun.TypeGun);
        switch (control)
        {
            case "add": gun.AddGun(); break;
            case "sub": gun.SubGun(); break;
            default: gun.SendChangeGun(); break;
        }
        Assert.Equal(expected, gun.TypeGun);
        // Single also fails on a second request, so one press has to send exactly one message.
        Assert.Equal(expected, Conn.Requests.Single(r => r.Command == "PlayerChangeGun").Params.GetInt("TypeGun"));
        Assert.Equal($"Gun/{expected}", gun.imageGun!.Sprite!.Name);
    }

    [Fact]
    public void Writing_the_same_level_plays_no_punch_and_no_change_effect()
    {
        EnterRoom(Join(0, 0, PlayerObject(0, 1, "Tôi", 10_000, 2)));
        var gun = Game.MyPlayer().gunPlayer!;
        // Lets the tweens started by entering finish, so that the count taken next changes only
        // through the writes below.
        Host.RunSeconds(1);
        var tweens = World.Tweens.Count;
        gun.TypeGun = 2;
        Assert.Equal(tweens, World.Tweens.Count);
        Assert.DoesNotContain(World.Roots, r => r.Name == "GunChange");
        gun.TypeGun = 3;
        Assert.True(World.Tweens.Count > tweens);
        Assert.Contains(World.Roots, r => r.Name == "GunChange" && r.IsAlive);
        // The effect object removes itself, and 0.6 s must be enough for that.
        Host.RunSeconds(0.6);
        Assert.DoesNotContain(World.Roots, r => r.Name == "GunChange" && r.IsAlive);
    }

    [Fact]
    public void The_change_echo_sets_the_seat_and_its_stake_text()
    {
        EnterRoom();
        Server("PlayerChangeGun", new ParamObject().PutParamObject("InfoPlayer", PlayerObject(1, 2, "Bạn", 10_000, 4)));
        var seat = Game.players[1];
        Assert.Equal(4, seat.gunPlayer!.TypeGun);
        // The seat was sent level 4, whose stake is 200 coins; the text follows the level in the
        // echo.
        Assert.Equal("200", seat.gunPlayer.textMoneyGun!.Content);
    }

    [Fact]
    public void An_echoed_shot_turns_the_seat_toward_the_target_and_a_bullet_leaves_its_muzzle()
    {
        EnterRoom();
        var seat = Game.players[1];
        // The target is right above the seat, at the same x of 3.9, so the gun must turn to
        // heading 0 and the bullet's x must not drift.
        Server("PlayerBuller", Echo(1, 77, 0, 9990, new Vector2(3.9f, 0)));
        var bullet = Assert.Single(Bullets());
        Assert.Equal(77, bullet.idBullet);
        Assert.Same(seat, bullet.player);
        // straight up from the seat at (3.9, -4.4)
        Assert.Equal(0, bullet.Heading, 1);
        Assert.Equal(3.9f, bullet.Transform.Position.X, 2);
        Assert.Equal(9990, seat.MoneyPlayer);
    }
}
