/*
 * Drives the table's mouse and keyboard controls: changing the gun, firing with the space bar,
 * auto-fire and locking on a fish. A test queues input or moves the pointer, runs frames so that
 * the game reads it, then looks at the requests recorded on Conn. Conn.Requests is cleared midway
 * wherever a count or a lookup must start from that moment. Pointer positions are in canvas pixels
 * while shots carry world units, so expected aims are divided by PixelsPerUnit.
 */
using System.Numerics;
using Koralix.Engine.Input;
using Koralix.Engine.UI;
using Koralix.Protocol.Values;

namespace Koralix.Client.Tests.Table;

public sealed class TableControlsTests : TableTest
{
    // the canvas is 72 reference pixels to a world unit, centred on the world's origin
    private const float PixelsPerUnit = 72f;

    /// <summary>
    /// Start level, control and expected level; a last true asks for the table with its own range.
    /// Steps beyond an end are cut off: 3 with "wheel+9" would be 12 and stops at 5.
    /// </summary>
    [Theory]
    [InlineData(2, "wheel+1", 3)]
    [InlineData(2, "wheel-1", 1)]
    [InlineData(2, "wheel+2", 4)]
    [InlineData(2, "Up", 3)]
    [InlineData(2, "Right", 3)]
    [InlineData(2, "Down", 1)]
    [InlineData(2, "Left", 1)]
    // a slip past the ends stays there: the dearest gun never turns into the cheapest, nor back
    [InlineData(5, "wheel+1", 5)]
    [InlineData(5, "Up", 5)]
    [InlineData(0, "wheel-1", 0)]
    [InlineData(0, "Left", 0)]
    [InlineData(3, "wheel+9", 5)]
    [InlineData(2, "wheel-9", 0)]
    // at a table of levels 2 to 4, its own ends
    [InlineData(4, "Up", 4, true)]
    [InlineData(3, "wheel+3", 4, true)]
    [InlineData(2, "Down", 2, true)]
    [InlineData(3, "wheel-3", 2, true)]
    public void The_wheel_and_the_arrow_keys_raise_and_lower_the_gun_and_stop_at_the_tables_ends(int start, string control, int expected, bool tier = false)
    {
        var join = Join(0, 0, PlayerObject(0, 1, "Tôi", 100_000, start));
        // Three stakes for the three levels 2, 3 and 4, the same amounts PlayerObject gives those
        // guns.
        EnterRoom(tier ? join.PutInt("GunMin", 2).PutInt("GunMax", 4).PutIntArray("Stakes", [50, 100, 200]) : join);
        // Drops what entering the room sent, so the checks below see the press alone.
        Conn.Requests.Clear();
        Press(control);
        Assert.Equal(expected, Game.MyPlayer().gunPlayer!.TypeGun);
        // At an end the gun does not change, and the server must not be told of a change.
        if (expected == start)
        {
            Assert.Equal(0, Conn.Sent("PlayerChangeGun"));
        }
        else
        {
            // Single also fails on a second request: "wheel+2" from 2 must send one change to 4,
            // not one to 3 and another to 4.
            Assert.Equal(expected, Conn.Requests.Single(r => r.Command == "PlayerChangeGun").Params.GetInt("TypeGun"));
        }
    }

    [Fact]
    public void A_focused_text_field_keeps_the_arrows_and_the_space_bar()
    {
        EnterRoom(Join(0, 0, PlayerObject(0, 1, "Tôi", 10_000, 2)));
        var field = World.CreateUiObject("Field").AddComponent<InputField>();
        World.Events.SetFocus(field);
        World.Input.QueueKey(Key.Up);
        World.Input.QueueKey(Key.Space);
        World.Input.QueueWheel(1);
        // The space bar is not released, so without the focused field a whole second would give
        // several shots. The wheel turned above must leave the gun alone as well.
        Host.RunSeconds(1);
        Assert.Equal(2, Game.MyPlayer().gunPlayer!.TypeGun);
        Assert.Equal(0, Conn.Sent("PlayerChangeGun"));
        Assert.Equal(0, Conn.Sent("PlayerBuller"));
    }

    [Fact]
    public void The_space_bar_fires_once_on_a_tap_and_at_the_held_fire_rate_while_held()
    {
        EnterRoom();
        Host.PointerMove(new Vector2(100, 50));
        // Press and release are queued before the same frame, so a tap shorter than a frame must
        // still fire, and the two seconds after it must add nothing.
        World.Input.QueueKey(Key.Space);
        World.Input.QueueKeyUp(Key.Space);
        Host.RunSeconds(2);
        Assert.Equal(1, Conn.Sent("PlayerBuller"));

        Conn.Requests.Clear();
        World.Input.QueueKey(Key.Space);
        var times = ShotTimes(30);
        World.Input.QueueKeyUp(Key.Space);
        Host.RunSeconds(1);
        // Half a second passes before the second shot, then a fifth between shots. Thirty frames
        // make one second, so the next shot, at 1.1, is not reached.
        Assert.Equal(new[] { 0.0, 0.5, 0.7, 0.9 }, times);
        // Still 4 a second after the release: letting go stops the fire. The count also catches
        // two shots in one frame, which ShotTimes records as one time.
        Assert.Equal(4, Conn.Sent("PlayerBuller"));
        var (_, shot) = Conn.Requests.First(r => r.Command == "PlayerBuller");
        Assert.Equal(100 / PixelsPerUnit, shot.GetFloat("x"), 3);
    }

    [Fact]
    public void Auto_fire_fires_at_the_pointer_at_the_held_fire_rate_until_switched_off()
    {
        EnterRoom();
        var toggle = AutoFireSwitch();
        Host.Click(toggle.GameObject.RectTransform.WorldBounds.Center);
        // the switch fires at once, again after half a second, then every fifth
        var times = ShotTimes(45);
        Assert.True(toggle.IsOn);
        // The next shot would come at 1.5, just past the 45 frames.
        Assert.Equal(new[] { 0, 0.5, 0.7, 0.9, 1.1, 1.3 }, times);
        Host.PointerMove(new Vector2(-200, 100));
        // One full interval between shots, so at least one goes out after the pointer moved.
        Host.RunSeconds(0.2);
        var (_, shot) = Conn.Requests.Last(r => r.Command == "PlayerBuller");
        Assert.Equal(-200 / PixelsPerUnit, shot.GetFloat("x"), 3);
        Assert.Equal(100 / PixelsPerUnit, shot.GetFloat("y"), 3);

        // a held finger while auto-fire is on keeps the one cadence: no extra shots
        Conn.Requests.Clear();
        Host.PointerDown(new Vector2(-200, 100));
        Host.RunSeconds(1);
        Host.PointerUp(new Vector2(-200, 100));
        Host.RunSeconds(1);
        // Two seconds at five shots a second make 10, give or take one for where the interval
        // stands at the start. A finger firing on its own cadence would push the count above that.
        Assert.InRange(Conn.Sent("PlayerBuller"), 9, 11);

        Host.ClickObject(toggle.GameObject);
        Assert.False(toggle.IsOn);
        // Read after the click, so a shot sent while the click was being handled does not count
        // against the switch.
        var sent = Conn.Sent("PlayerBuller");
        Host.RunSeconds(2);
        Assert.Equal(sent, Conn.Sent("PlayerBuller"));
    }

    [Fact]
    public void A_right_click_on_a_fish_locks_the_gun_on_it_until_it_is_caught()
    {
        EnterRoom();
        var fish = StillFish(4, 5, new Vector2(2, 1));
        // World (2, 1) is canvas (144, 72), right on the fish.
        Host.SecondaryClick(new Vector2(2, 1) * PixelsPerUnit);
        Host.RunFrame();
        Assert.Same(fish, Game.lockedFish);
        // the pointer is elsewhere; the shots go to the fish, wherever it swims
        Host.ClickObject(AutoFireSwitch().GameObject);
        Host.PointerMove(new Vector2(-300, -100));
        Host.RunSeconds(0.6);
        // Moving the fish after the lock shows that the aim follows it and was not fixed at the
        // click.
        fish.Transform.Position = new Vector3(-1, 2, 0);
        Conn.Requests.Clear();
        Host.RunSeconds(0.3);
        var (_, shot) = Conn.Requests.Last(r => r.Command == "PlayerBuller");
        Assert.Equal((-1f, 2f), (shot.GetFloat("x"), shot.GetFloat("y")));

        // The server reports fish 4, the locked one, caught by seat 0. Auto-fire is still on, so
        // the next shots show the aim going back to the pointer.
        Server("PlayerEatFish", new ParamObject().PutInt("IdFish", 4).PutInt("Money", 30)
            .PutParamObject("InfoPlayer", new ParamObject().PutInt("OrderUser", 0).PutLong("MoneyUser", 10_030)));
        Conn.Requests.Clear();
        Host.RunSeconds(0.3);
        Assert.Null(Game.lockedFish);
        (_, shot) = Conn.Requests.Last(r => r.Command == "PlayerBuller");
        Assert.Equal(-300 / PixelsPerUnit, shot.GetFloat("x"), 3);
    }

    [Theory]
    [InlineData("swims out")]
    [InlineData("click on water")]
    public void The_lock_lets_go_when_the_fish_leaves_or_the_water_is_right_clicked(string how)
    {
        EnterRoom();
        var fish = StillFish(4, 5, new Vector2(2, 1));
        Host.SecondaryClick(new Vector2(2, 1) * PixelsPerUnit);
        Host.RunFrame();
        Assert.Same(fish, Game.lockedFish);
        if (how == "swims out")
        {
            fish.Transform.Position = new Vector3(20, 1, 0);
        }
        else
        {
            Host.SecondaryClick(new Vector2(-3, -2) * PixelsPerUnit);
        }
        // The pointer is away from both the fish and the right click, so the aim of the tap that
        // follows tells whether the lock still steers the shot.
        Host.PointerMove(new Vector2(50, 60));
        World.Input.QueueKey(Key.Space);
        World.Input.QueueKeyUp(Key.Space);
        Host.RunFrame();
        Assert.Null(Game.lockedFish);
        var (_, shot) = Conn.Requests.Last(r => r.Command == "PlayerBuller");
        Assert.Equal(50 / PixelsPerUnit, shot.GetFloat("x"), 3);
    }

    // "wheel+2" turns the wheel two notches away, "Up" presses the key; then the frame that reads it
    private void Press(string control)
    {
        if (control.StartsWith("wheel", StringComparison.Ordinal))
        {
            // What follows "wheel" is parsed with its sign: "wheel-9" gives -9. The invariant
            // culture keeps this the same on every machine.
            World.Input.QueueWheel(float.Parse(control["wheel".Length..], System.Globalization.CultureInfo.InvariantCulture));
        }
        else
        {
            // Throws on a name that is no Key, so a mistyped row fails.
            World.Input.QueueKey(Enum.Parse<Key>(control));
        }
        Host.RunFrame();
    }

    private Toggle AutoFireSwitch() =>
        World.Roots.First(r => r.Name == "GameCanvas").Transform.Find("AutoFire")!.GameObject.GetComponent<Toggle>()!;

    // the times of the shots sent in the next n frames, from the first of them
    private double[] ShotTimes(int frames)
    {
        // Compares the count before and after each frame to find the frames that fired. Times are
        // then taken from the first shot and rounded to hundredths; with no shot the result is an
        // empty array.
        var times = new List<double>();
        for (var i = 0; i < frames; i++)
        {
            var before = Conn.Sent("PlayerBuller");
            Host.RunFrame();
            if (Conn.Sent("PlayerBuller") > before)
            {
                times.Add(World.Time.Time);
            }
        }
        return times.Select(t => Math.Round(t - times[0], 2)).ToArray();
    }
}
