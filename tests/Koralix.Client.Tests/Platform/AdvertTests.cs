/*
 * Checks the adverts of the lobby: rewarded videos, the limits on the advert button, the banner
 * and the pacing of interstitials. The constructor puts a SheetAds into Options before the lobby
 * is entered, so the game's AdModManager works with adverts the tests can inspect. Tests feed
 * server messages through Server or Conn.Push and count the game's requests with Conn.Sent.
 * Loading and playing take simulated time, so they advance the host by slightly more than the
 * matching constant before looking at the result.
 */
using Koralix.Client.App;
using Koralix.Client.Lobby;
using Koralix.Client.Net;
using Koralix.Client.Platform;
using Koralix.Client.Tests.Lobby;
using Koralix.Client.UI;
using Koralix.Engine;
using Koralix.Engine.UI;
using Koralix.Protocol.Values;

namespace Koralix.Client.Tests.Platform;

public sealed class AdvertTests : LobbyTest
{
    private readonly SheetAds ads = new();

    public AdvertTests() => Options.Ads = ads;

    /// <summary>
    /// How often the game has asked the server to pay for a watched video.
    /// </summary>
    private int Credits => Conn.Sent("WatchADSComple");

    /// <summary>
    /// NumAds is set after the lobby is up, so CheckShowADS has to run again to bring the button in
    /// line with it.
    /// </summary>
    private void Enter(long money = 1000, int numAds = 0)
    {
        EnterLobby(money);
        Global.userLogin.NumAds = numAds;
        Home.CheckShowADS();
    }

    // the video the server allowed, loaded and on screen
    private AdOverlay WatchAllowed()
    {
        // Waits out the load first, because a permission that arrives with nothing loaded only
        // starts a load and shows no video.
        Host.RunSeconds(SheetAds.LoadSeconds + 0.1);
        Server("WatchADS", new ParamObject());
        return ads.Video.Playing ?? throw new InvalidOperationException("no video on screen");
    }

    [Fact]
    public void Two_show_requests_with_nothing_loaded_start_two_loads_and_keep_the_second_callback()
    {
        Enter();
        // Entering the lobby already starts one load; the two requests below bring the total to
        // three.
        Assert.Equal(1, ads.Video.LoadsStarted);
        var ran = new List<string>();

        AdModManager.Instance!.ShowRewardBasedVideo(() => ran.Add("first"));
        AdModManager.Instance!.ShowRewardBasedVideo(() => ran.Add("second"));

        Assert.Equal(3, ads.Video.LoadsStarted);
        Assert.Equal(2, World.Log.Lines.Count(l => l == "Reward based video ad is not ready yet"));
        Assert.Null(ads.Video.Playing);
        Host.RunSeconds(SheetAds.LoadSeconds + 0.1);
        // Shown directly on the video, not through the manager, so the callback that runs is the
        // one the manager still holds. The second request replaced the first.
        ads.Video.Show();
        Host.RunSeconds(SheetRewardedVideo.VideoSeconds + 0.5);
        Assert.Equal(new[] { "second" }, ran);
    }

    [Fact]
    public void A_watched_video_counts_down_on_screen_then_asks_the_server_once_and_an_early_close_asks_nothing()
    {
        Enter();
        var shown = WatchAllowed();
        Assert.Equal("Xem hết để nhận thưởng: còn 5 giây", shown.Countdown.Content);
        Assert.Contains("HandleRewardBasedVideoOpened event received", World.Log.Lines);
        Assert.Contains("HandleRewardBasedVideoStarted event received", World.Log.Lines);
        Host.RunSeconds(2);
        shown.Close.Press();
        // Runs past the moment at which the video would have ended, so a reward still pending
        // after the early close would show up.
        Host.RunSeconds(SheetRewardedVideo.VideoSeconds);
        Assert.Equal(0, Credits);
        Assert.Contains("HandleRewardBasedVideoClosed event received", World.Log.Lines);
        Assert.DoesNotContain("watch video comple", World.Log.Lines);

        // the close loaded nothing: the next allowed advert first loads, and is then watched to its end
        Server("WatchADS", new ParamObject());
        // The message before this found nothing loaded and started the load; WatchAllowed waits
        // for it and sends the permission again.
        var second = WatchAllowed();
        Host.RunSeconds(SheetRewardedVideo.VideoSeconds + 0.2);
        Assert.Equal(SheetRewardedVideo.EarnedText, second.Countdown.Content);
        Assert.Equal(1, Credits);
        Assert.Equal(7, Sent("WatchADSComple").GetInt("IdUser"));
        second.Close.Press();
        Host.RunFrames(2);
        // The reward was asked for when the video reached its end, so closing the overlay
        // afterwards must not ask a second time.
        Assert.Equal(1, Credits);
    }

    [Fact]
    public void A_manager_of_a_later_scene_replaces_the_old_one_so_a_reward_runs_one_callback()
    {
        Enter();
        var first = AdModManager.Instance;
        LoadScene(Scenes.SCENCE_HOME);
        Host.RunFrame();
        Assert.NotSame(first, AdModManager.Instance);

        var shown = WatchAllowed();
        Host.RunSeconds(SheetRewardedVideo.VideoSeconds + 0.2);
        shown.Close.Press();
        Host.RunFrame();

        // If the first scene's manager were still listening, the one video would be credited
        // twice.
        Assert.Equal(1, Credits);
        Assert.Single(World.Log.Lines, l => l == "watch video comple");
    }

    /// <summary>
    /// Both limits are exclusive: the balance must be below 10000 and the adverts watched below 5.
    /// So 10000 is refused, 9999 with 5 watched is refused, and 9999 with 4 watched passes.
    /// </summary>
    [Theory]
    [InlineData(10000, 0, false, "Số tiền bạn phải nhỏ hơn 10000")]
    [InlineData(9999, 5, false, "Bạn đã xem quá 5 lần trong ngày")]
    [InlineData(9999, 4, true, null)]
    public void The_advert_button_is_tinted_by_the_limits_and_only_asks_the_server_within_them(long money, int numAds, bool allowed, string? refusal)
    {
        Enter(money, numAds);
        // The red channel tells the tint: 1 is the normal button, 0.5 the grayed one.
        Assert.Equal(allowed ? 1f : 0.5f, Home.imgButtonAds!.Color.R);

        Home.OnClickWatchADs();
        Host.RunFrame();

        Assert.Equal(allowed ? 1 : 0, Conn.Sent("CheckAds"));
        var dialog = AlertDialog.Instance!;
        Assert.Equal(refusal != null, dialog.IsOpen);
        if (refusal != null)
        {
            Assert.Equal(refusal, dialog.txtContent!.Content);
        }
        else
        {
            Assert.Equal(7, Sent("CheckAds").GetInt("IdUser"));
        }
    }

    [Fact]
    public void The_advert_button_follows_the_balance_as_it_changes_in_the_lobby()
    {
        Enter(money: 9_000);
        Assert.Equal(1f, Home.imgButtonAds!.Color.R);

        // a top-up lifts the balance over the limit: gray at once, while the count-up is still going
        Server("UpdateMoney", new ParamObject().PutLong("money_user", 12_000));
        Assert.Equal(0.5f, Home.imgButtonAds.Color.R);
        Home.OnClickWatchADs();
        Host.RunFrame();
        Assert.Equal(0, Conn.Sent("CheckAds"));
        Assert.Equal("Số tiền bạn phải nhỏ hơn 10000", AlertDialog.Instance!.txtContent!.Content);
        // Four seconds let the count-up finish, to show that its end does not turn the button back
        // to normal.
        Host.RunSeconds(4);
        Assert.Equal(0.5f, Home.imgButtonAds.Color.R);

        // and down again after a table
        Server("UpdateMoney", new ParamObject().PutLong("money_user", 800));
        Assert.Equal(1f, Home.imgButtonAds.Color.R);
    }

    [Fact]
    public void A_paid_advert_is_told_with_a_toast_counts_the_balance_up_and_counts_as_watched()
    {
        // Starts one advert below the limit, so this one takes NumAds from 4 to 5. The balance
        // only reaches 3,000, so the gray button further down comes from the count and not from
        // the money.
        Enter(money: 1_000, numAds: 4);
        Assert.Equal(1f, Home.imgButtonAds!.Color.R);

        // the answer, then the push of the new balance
        Conn.Push("WatchADSComple", new ParamObject().PutLong("money_user", 3_000).PutInt("MoneyAdd", 2_000));
        Server("UpdateMoney", new ParamObject().PutLong("money_user", 3_000));
        // the same balance pushed again (a card's result with it) does not start the count-up over
        Host.RunSeconds(2);
        var midway = Home.MoneyShown;
        // This message carries the new balance for the third time.
        Server("CharngingCard", new ParamObject().PutLong("money_user", 3_000));

        Assert.Equal(RewardedAdvert.PaidText(2_000), Toast.instance!.txtContent!.Content);
        Assert.Equal("Xem quảng cáo: bạn nhận được 2.000 xu", RewardedAdvert.PaidText(2_000));
        Assert.True(Toast.instance.panelToast!.ActiveSelf);
        Assert.Equal(5, Global.userLogin.NumAds);
        Assert.Equal(0.5f, Home.imgButtonAds.Color.R);
        // Strictly between the old and the new balance, so the count-up was still running when the
        // repeat arrived.
        Assert.InRange(midway, 1_001, 2_999);
        // The count-up was unfinished after its first two seconds, so one started over by the
        // repeat would not reach 3.000 in these two.
        Host.RunSeconds(2);
        Assert.Equal((3_000L, "3.000"), (Global.userLogin.Money, Home.textMoneyUser!.Content));
        Home.OnClickWatchADs();
        Host.RunFrame();
        Assert.Equal("Bạn đã xem quá 5 lần trong ngày", AlertDialog.Instance!.txtContent!.Content);
    }

    [Fact]
    public void The_lobby_shows_the_banner_and_leaving_a_table_brings_the_interstitial_never_after_the_first_and_at_most_once_in_three_minutes()
    {
        Enter();
        Host.RunSeconds(SheetAds.LoadSeconds + 0.1);
        Assert.True(ads.Banner!.IsShown);
        Assert.False(Interstitial());

        // the session's first table: back in the lobby without an advert
        BackFromTable();
        Assert.False(Interstitial());

        BackFromTable();
        Assert.True(Interstitial());
        CloseInterstitial();

        BackFromTable();
        // This would be due by the number of tables, but the last interstitial has only just been
        // shown.
        Assert.False(Interstitial());

        // Moves the clock without running the frames in between.
        Host.Clock.Advance(AdPacing.InterstitialGapSeconds);
        BackFromTable();
        Assert.True(Interstitial());
        CloseInterstitial();

        // a new login is a new session: its first table brings none, even with the three minutes gone
        Host.Clock.Advance(AdPacing.InterstitialGapSeconds);
        Context.AdPacing.NoteSessionStarted();
        BackFromTable();
        Assert.False(Interstitial());
        BackFromTable();
        Assert.True(Interstitial());
    }

    [Fact]
    public void The_banner_steps_aside_while_a_window_is_open_and_comes_back_when_it_closes()
    {
        Enter();
        Host.RunSeconds(SheetAds.LoadSeconds + 0.1);
        // A bare window is enough, since the banner reacts to the PanelAnimator. It is inactive
        // before the component is added, so it starts out closed.
        var window = World.CreateObject("Window");
        window.SetActive(false);
        var animator = window.AddComponent<Koralix.Client.UI.PanelAnimator>();
        Assert.True(ads.Banner!.IsShown);

        animator.SetTrigger(Koralix.Client.UI.PanelAnimator.Open);
        Host.RunFrames(1);
        Assert.False(ads.Banner.IsShown);

        animator.SetTrigger(Koralix.Client.UI.PanelAnimator.Close);
        // The banner returns once the closing animation is over, so half a second is run instead
        // of one frame.
        Host.RunSeconds(0.5);
        Assert.True(ads.Banner.IsShown);

        // a banner the game hid stays hidden when the window goes
        animator.SetTrigger(Koralix.Client.UI.PanelAnimator.Open);
        Host.RunFrames(1);
        AdModManager.instance!.HiddenBanner();
        animator.SetTrigger(Koralix.Client.UI.PanelAnimator.Close);
        Host.RunSeconds(0.5);
        Assert.False(ads.Banner.IsShown);
    }

    [Fact]
    public void A_scene_that_keeps_the_banner_hidden_takes_over_the_lobbys_banner_and_shows_none()
    {
        Enter();
        Host.RunSeconds(SheetAds.LoadSeconds + 0.1);
        // Kept in a variable because ads.Banner refers to the newer banner once the next manager
        // has made its own.
        var lobbyBanner = ads.Banner!;
        Assert.True(lobbyBanner.IsShown);

        // the table's manager, as its scene has it
        LoadKitScene();
        World.CreateObject("AdModManager").AddComponent<AdModManager>();
        Host.RunSeconds(SheetAds.LoadSeconds + 0.1);

        Assert.False(lobbyBanner.IsShown);
        Assert.NotSame(lobbyBanner, ads.Banner);
        Assert.False(ads.Banner!.IsShown);
        // Looks at the scene itself, so a banner object left on screen is found even if no manager
        // knows about it.
        Assert.DoesNotContain(World.Roots, r => r.IsAlive && r.Name == "AdBanner" && r.ActiveSelf);
    }

    /// <summary>
    /// The table is noted before the lobby loads, because the lobby decides on the interstitial as
    /// it comes up. The wait covers the advert's load.
    /// </summary>
    private void BackFromTable()
    {
        Context.AdPacing.NoteLeftTable();
        LoadScene(Scenes.SCENCE_HOME);
        Host.RunSeconds(SheetAds.LoadSeconds + 0.2);
    }

    private bool Interstitial() => World.Roots.Any(r => r.IsAlive && r.Name == "Interstitial");

    /// <summary>
    /// The close button becomes active only after CloseAfterSeconds. Confirming that the advert is
    /// gone lets the next Interstitial() check speak for a new one.
    /// </summary>
    private void CloseInterstitial()
    {
        Host.RunSeconds(SheetInterstitial.CloseAfterSeconds + 0.1);
        var root = World.Roots.First(r => r.IsAlive && r.Name == "Interstitial");
        var close = root.Transform.Find("BtnClose")!.GameObject;
        Assert.True(close.ActiveSelf);
        close.GetComponent<Button>()!.Press();
        Host.RunFrame();
        Assert.False(Interstitial());
    }
}
