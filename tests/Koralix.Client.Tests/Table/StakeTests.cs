using System.Numerics;
using Koralix.Client.Net;
using Koralix.Client.Platform;
using Koralix.Client.Table;
using Koralix.Client.UI;
using Koralix.Engine.Input;
using Koralix.Protocol.Values;

namespace Koralix.Client.Tests.Table;

/// <summary>The stakes at the table: the tier's levels, the leap of a stake shown large, and a balance that cannot pay.</summary>
public sealed class StakeTests : TableTest
{
    /// <summary>
    /// Indexed by gun level, so level 2 costs 50; the tests use it both to build join data and to
    /// work out balances.
    /// </summary>
    private static readonly int[] Stakes = [10, 20, 50, 100, 200, 500];

    private readonly SheetAds ads = new();

    /// <summary>
    /// Set in the constructor so that the service is in place before any test enters the room.
    /// </summary>
    public StakeTests() => Options.Ads = ads;

    private Gun MyGun => Game.MyPlayer().gunPlayer!;

    private StakeFlash Flash => MyGun.stakeFlash!;

    private BrokeNotice Notice => BrokeNotice.instance!;

    /// <summary>Seated alone at seat 0 with the balance and gun level given, on a table of the levels given (none: every level).</summary>
    private void Sit(long money, int gun, int? gunMin = null, int? gunMax = null)
    {
        var join = Join(0, 0, PlayerObject(0, 1, "Tôi", money, gun));
        // The tier is sent only when both bounds are given. The end of the range is exclusive,
        // hence max + 1: levels 2 to 4 send 50, 100 and 200.
        if (gunMin is { } min && gunMax is { } max)
        {
            join.PutInt("GunMin", min).PutInt("GunMax", max).PutIntArray("Stakes", Stakes[min..(max + 1)]);
        }
        EnterRoom(join);
        // Entering does not copy the seat's balance to the user, so the two are made equal here.
        Global.userLogin.Money = money;
        // the push channel listens from its first frame
        Host.RunFrame();
        // Drops what entering sent, so later counts and Single checks see only the test's own
        // requests.
        Conn.Requests.Clear();
    }

    /// <summary>
    /// With levels 2 to 4 allowed, one up from 4 goes to 2 and one down from 2 goes to 4, not to
    /// the ends of the full range.
    /// </summary>
    [Theory]
    [InlineData(4, "add", 2)]
    [InlineData(2, "sub", 4)]
    [InlineData(3, "add", 4)]
    [InlineData(3, "sub", 2)]
    public void At_a_table_of_a_tier_the_buttons_wrap_within_its_levels(int from, string button, int expected)
    {
        Sit(100_000, from, 2, 4);

        if (button == "add")
        {
            MyGun.AddGun();
        }
        else
        {
            MyGun.SubGun();
        }

        Assert.Equal(expected, MyGun.TypeGun);
        Assert.Equal(expected, Conn.Requests.Single(r => r.Command == "PlayerChangeGun").Params.GetInt("TypeGun"));
    }

    /// <summary>
    /// The leap counts in both directions: 500 to 10 and 10 to 500 are fifty times, so they show.
    /// From 10 to 20 is twice and from 200 to 500 is two and a half times, so they do not.
    /// </summary>
    [Theory]
    [InlineData(5, "add", 10)]
    [InlineData(0, "sub", 500)]
    [InlineData(0, "add", null)]
    [InlineData(4, "add", null)]
    public void A_step_that_leaps_the_stake_ten_times_or_more_shows_the_new_stake_large_for_a_moment(int from, string button, int? shown)
    {
        Sit(100_000, from);

        if (button == "add")
        {
            MyGun.AddGun();
        }
        else
        {
            MyGun.SubGun();
        }
        Host.RunFrame();

        Assert.Equal(shown != null, Flash.Showing);
        if (shown == null)
        {
            return;
        }
        Assert.True(Flash.GameObject.ActiveInHierarchy);
        Assert.Equal(shown.ToString(), Flash.text!.Content);
        // it pops past its size, holds, then rises and fades away
        Host.RunSeconds(StakeFlash.PopSeconds + StakeFlash.HoldSeconds / 2);
        Assert.Equal((1f, 1f), (Flash.Transform.LocalScale.X, Flash.text.Color.A));
        // Ends about halfway through the fade, so the opacity only has to lie somewhere in the
        // middle.
        Host.RunSeconds(StakeFlash.HoldSeconds / 2 + StakeFlash.FadeSeconds / 2);
        Assert.InRange(Flash.text.Color.A, 0.2f, 0.8f);
        Host.RunSeconds(StakeFlash.FadeSeconds);
        Assert.False(Flash.Showing);
        Assert.False(Flash.GameObject.ActiveInHierarchy);
    }

    /// <summary>
    /// No single notch leaps ten times, since the widest gap between neighbours is 2.5. The flash
    /// therefore appears only if the five notches are taken together, as one change from 10 to 500.
    /// </summary>
    [Fact]
    public void A_frame_of_wheel_notches_that_leaps_the_stake_is_one_step_and_shows_it()
    {
        Sit(100_000, 0);

        World.Input.QueueWheel(5);
        Host.RunFrame();

        Assert.Equal(5, MyGun.TypeGun);
        Assert.Equal("500", Flash.text!.Content);
        Assert.True(Flash.Showing);
    }

    /// <summary>
    /// Each way of firing has to meet the same balance check, so all of them run through one test.
    /// </summary>
    public static TheoryData<string> WaysToFire => new() { "held", "auto-fire", "space", "lock" };

    [Theory]
    [MemberData(nameof(WaysToFire))]
    public void No_shot_is_sent_that_the_balance_cannot_pay_the_gun_drops_to_what_it_pays_and_then_the_notice_shows_once(string way)
    {
        // 30 coins at the 50 gun: one shot at 20, one at 10, then nothing pays
        Sit(30, 2);
        var toasts = new List<string>();
        var opened = 0;
        var wasOpen = false;
        StartFiring(way);
        // 150 frames are five seconds, long enough for further shots or a second notice to show up
        // after the coins are gone. Every shot is echoed, so the balance really falls from 30 to
        // 10 to 0.
        for (var frame = 0; frame < 150; frame++)
        {
            EchoNewShots();
            Host.RunFrame();
            // A toast stays up for many frames, so only a text that differs from the last one is
            // noted.
            if (Toast.instance!.panelToast!.ActiveSelf && (toasts.Count == 0 || toasts[^1] != Toast.instance.txtContent!.Content))
            {
                toasts.Add(Toast.instance.txtContent!.Content);
            }
            // Counts the change from closed to open, not the frames during which the notice is
            // open.
            if (Notice.IsOpen && !wasOpen)
            {
                opened++;
            }
            wasOpen = Notice.IsOpen;
        }

        var shots = Conn.Requests.Where(r => r.Command == "PlayerBuller").Select(r => Stakes[r.Params.GetInt("TypeBullet")]).ToList();
        Assert.Equal([20, 10], shots);
        // Level 2 drops to 1 and then to 0. There is no third change, because no level lies below
        // 0.
        Assert.Equal([1, 0], Conn.Requests.Where(r => r.Command == "PlayerChangeGun").Select(r => r.Params.GetInt("TypeGun")));
        Assert.Equal(GameManager.DropText(50, 20), toasts[0]);
        Assert.Equal(GameManager.DropText(20, 10), toasts[1]);
        Assert.Equal(0, Game.MyPlayer().MoneyPlayer);
        Assert.Equal(1, opened);
        Assert.True(Notice.IsOpen);
        Assert.Equal(BrokeNotice.Title, Notice.panel!.Transform.Find("Box")!.Find("Title")!.GameObject.GetComponent<Koralix.Engine.UI.Text>()!.Content);
        Assert.False(AlertDialog.Instance!.IsOpen);
    }

    /// <summary>
    /// What can be spent is the balance less the stakes of shots not yet echoed. A held touch would
    /// fire more than three times in 1.5 s, but three stakes of 10 already use up the 30 coins.
    /// </summary>
    [Fact]
    public void Shots_on_their_way_count_against_the_balance_until_echoed_or_given_up()
    {
        // 30 coins at the 10 gun and a server that has not answered yet: three shots, then the fire holds
        Sit(30, 0);
        Host.PointerMove(new Vector2(100, 50));
        Host.PointerDown(new Vector2(100, 50));
        Host.RunSeconds(1.5);
        Assert.Equal(3, Conn.Sent("PlayerBuller"));
        Assert.True(Notice.IsOpen);
        Assert.Equal(0, Conn.Sent("PlayerChangeGun"));

        // the first two come back; the third never does (refused): given up after a while, its coins count again
        Echo(0, 1, 20);
        Echo(0, 2, 10);
        // The balance is now 10, with the third shot's 10 still held against it. Once that shot is
        // forgotten the 10 coins are free, and the touch, still down, fires the fourth.
        Host.RunSeconds(StakesInFlight.ForgetSeconds);
        Assert.Equal(4, Conn.Sent("PlayerBuller"));
        Host.PointerUp(new Vector2(100, 50));
    }

    /// <summary>
    /// The notice is shown once for each spell of being broke. 15 coins end the first spell and pay
    /// one shot at 10; the 5 left start the next.
    /// </summary>
    [Fact]
    public void Coins_that_come_close_the_notice_and_the_next_spell_of_being_broke_tells_again()
    {
        Sit(5, 0);
        Host.Click(new Vector2(100, 50));
        Host.RunFrame();
        Assert.True(Notice.IsOpen);
        Assert.Equal(0, Conn.Sent("PlayerBuller"));

        Server("UpdateMoney", new ParamObject().PutLong("money_user", 15));
        Host.RunSeconds(0.5);
        Assert.False(Notice.IsOpen);
        Host.Click(new Vector2(100, 50));
        Host.RunFrame();
        EchoNewShots();
        Host.RunSeconds(0.5);
        Assert.Equal(1, Conn.Sent("PlayerBuller"));
        Assert.Equal(5, Game.MyPlayer().MoneyPlayer);

        // broke again after a paid shot: a new spell, the notice again
        Host.Click(new Vector2(100, 50));
        Host.RunFrame();
        Assert.True(Notice.IsOpen);
    }

    /// <summary>
    /// Twelve tries at a little over half a second each take about 6.4 s, in which two or three
    /// toasts may appear.
    /// </summary>
    [Fact]
    public void Trying_again_with_the_notice_closed_gets_a_toast_at_most_every_few_seconds()
    {
        Sit(5, 0);
        Host.Click(new Vector2(100, 50));
        Host.RunFrame();
        Notice.Close();
        Host.RunSeconds(0.5);

        var toasts = 0;
        for (var i = 0; i < 12; i++)
        {
            World.Input.QueueKey(Key.Space);
            World.Input.QueueKeyUp(Key.Space);
            Host.RunFrame();
            if (Toast.instance!.panelToast!.ActiveSelf && Toast.instance.txtContent!.Content == BrokeNotice.StillBrokeText)
            {
                toasts++;
                // Hides the toast once it is counted, so the next count needs a newly shown one.
                Toast.instance.panelToast.SetActive(false);
            }
            Host.RunSeconds(0.5);
        }

        Assert.Equal(0, Conn.Sent("PlayerBuller"));
        Assert.False(Notice.IsOpen);
        Assert.InRange(toasts, 2, 3);
    }

    /// <summary>
    /// The offer needs an advert service and fewer than five adverts watched: 4 still allows one, 5
    /// does not.
    /// </summary>
    [Theory]
    [InlineData(0, true, true)]
    [InlineData(4, true, true)]
    [InlineData(5, true, false)]
    [InlineData(0, false, false)]
    public void The_notice_offers_the_advert_only_while_one_may_be_watched(int numAds, bool advertService, bool offered)
    {
        if (!advertService)
        {
            Options.Ads = null;
        }
        // a table whose cheapest stake is above what the balance pays
        Sit(150, 4, 4, 5);
        Global.userLogin.NumAds = numAds;
        Host.Click(new Vector2(100, 50));
        Host.RunFrame();

        Assert.True(Notice.IsOpen);
        Assert.Equal(offered, Notice.buttonAdvert!.ActiveSelf);
        Assert.Equal(offered ? BrokeNotice.TextWithAdvert : BrokeNotice.Text, Notice.textContent!.Content);
    }

    /// <summary>
    /// The button only asks; the video starts when the server answers, and its end is reported
    /// back. The coins come in a separate balance message, after which the shot that 5 coins could
    /// not pay goes out.
    /// </summary>
    [Fact]
    public void The_advert_asks_the_server_plays_the_allowed_video_and_its_reward_pays_the_next_shot()
    {
        Sit(5, 0);
        // Gives the service time to have a video loaded before the notice is opened.
        Host.RunSeconds(SheetAds.LoadSeconds + 0.1);
        Host.Click(new Vector2(100, 50));
        Host.RunFrame();
        Host.ClickObject(Notice.buttonAdvert!);
        Host.RunSeconds(0.5);
        Assert.False(Notice.IsOpen);
        Assert.Equal(1, Conn.Requests.Single(r => r.Command == "CheckAds").Params.GetInt("IdUser"));

        Server("WatchADS", new ParamObject());
        var video = ads.Video.Playing ?? throw new InvalidOperationException("no video on screen");
        Host.RunSeconds(SheetRewardedVideo.VideoSeconds + 0.2);
        video.Close.Press();
        Host.RunFrame();
        Assert.Equal(1, Conn.Requests.Single(r => r.Command == "WatchADSComple").Params.GetInt("IdUser"));

        Server("UpdateMoney", new ParamObject().PutLong("money_user", 2_005));
        Host.RunSeconds(1);
        Host.Click(new Vector2(100, 50));
        Host.RunFrame();
        Assert.Equal(1, Conn.Sent("PlayerBuller"));
    }

    /// <summary>
    /// The second argument is the number of gun levels. With no tier, 99 coins pay level 2 at 50
    /// but not level 3 at 100, and 9 coins pay none, which gives -1.
    /// </summary>
    [Fact]
    public void Join_data_without_a_tier_allows_every_level_at_the_protocols_stakes_and_a_tier_is_kept_within_the_guns()
    {
        var whole = TableStakes.FromJoin(new ParamObject(), 6);
        Assert.Equal((0, 5, 500, 2), (whole.Lowest, whole.Highest, whole.StakeOf(5), whole.HighestPaidBy(99)));
        Assert.Equal(-1, whole.HighestPaidBy(9));

        // The upper bound of 9 is cut to 5, the gun's last level. The stakes start at the lowest
        // allowed level, so 150 belongs to level 3, and 300 coins reach level 4 at 250.
        var tier = TableStakes.FromJoin(new ParamObject().PutInt("GunMin", 3).PutInt("GunMax", 9).PutIntArray("Stakes", [150, 250, 600]), 6);
        Assert.Equal((3, 5), (tier.Lowest, tier.Highest));
        Assert.Equal([150, 250, 600], new[] { tier.StakeOf(3), tier.StakeOf(4), tier.StakeOf(5) });
        Assert.Equal((4, -1), (tier.HighestPaidBy(300), tier.HighestPaidBy(149)));
    }

    private void StartFiring(string way)
    {
        var at = new Vector2(100, 50);
        Host.PointerMove(at);
        switch (way)
        {
            case "held":
                Host.PointerDown(at);
                break;
            case "auto-fire":
                Host.ClickObject(World.Roots.First(r => r.Name == "GameCanvas").Transform.Find("AutoFire")!.GameObject);
                break;
            case "space":
                // No release is queued, so the key stays down and the fire goes on.
                World.Input.QueueKey(Key.Space);
                break;
            case "lock":
                StillFish(4, 5, new Vector2(2, 1));
                // Clicks on the fish's world position turned into canvas pixels, 72 to a unit; the
                // lock has to be in place before the key is pressed.
                Host.SecondaryClick(new Vector2(2, 1) * 72);
                Host.RunFrame();
                Assert.NotNull(Game.lockedFish);
                World.Input.QueueKey(Key.Space);
                break;
        }
    }

    // the server's echo of every shot sent since the last call, with the balance after its stake
    private int echoed;
    private int nextBullet = 1;

    /// <summary>
    /// Echoes the shots one by one, each taking its stake from the balance the previous echo left:
    /// from 30, a shot at 20 gives 10 and the next at 10 gives 0.
    /// </summary>
    private void EchoNewShots()
    {
        var shots = Conn.Requests.Where(r => r.Command == "PlayerBuller").ToList();
        for (; echoed < shots.Count; echoed++)
        {
            var level = shots[echoed].Params.GetInt("TypeBullet");
            Echo(level, nextBullet++, Game.MyPlayer().MoneyPlayer - Stakes[level]);
        }
    }

    private void Echo(int level, int bullet, long money) => Server("PlayerBuller", TableTest.Echo(0, bullet, level, money, new Vector2(1, 1)));
}
