using System.Globalization;
using Koralix.Client.App;
using Koralix.Client.Platform;
using Koralix.Client.UI;
using Koralix.Engine;

namespace Koralix.Client.Lobby;

/// <summary>
/// The three advert formats of a scene: the banner, the interstitial and the rewarded video, whose
/// earned reward runs the callback of the last show request. A manager of a later scene takes over
/// from the one before, so a reward always reaches exactly one callback.
/// </summary>
public sealed class AdModManager : Component
{
    public static AdModManager? instance { get => WorldInstance.Get<AdModManager>(); set => WorldInstance.Set(value); }

    public static AdModManager? Instance => instance;

    public string admodAppId = "koralix-desktop";
    public string admodBannerAndroid = "koralix-desktop-banner";
    public string admodIntermediateAndroid = "koralix-desktop-interstitial";
    public string admodVideoAndroid = "koralix-desktop-video";

    /// <summary>Whether this scene shows the banner (the lobby) or keeps it hidden (the table, where it would cover the seats' controls).</summary>
    public bool bannerInScene;
    private bool bannerWanted;
    private bool bannerSteppedAside;

    public IBannerAd? bannerView;
    public IInterstitialAd? interstitial;
    public IRewardBasedVideo? rewardBasedVideo;
    public Action? _actionWatchVideo;

    private IAdService? service;

    protected override void OnStart()
    {
        if (instance is { } previous && previous != this)
        {
            previous.Detach();
            previous.bannerView?.Destroy();
            previous.bannerView = null;
            if (previous.GameObject.IsAlive)
            {
                World.Destroy(previous.GameObject);
            }
        }
        var game = GameApp.Of(World);
        service = game.Options.Ads;
        instance = this;
        if (service == null)
        {
            GameApp.Log.Write("ads: no advertising service");
            return;
        }
        service.Initialize(admodAppId);
        rewardBasedVideo = service.RewardBasedVideo;
        Attach();
        RequestBanner();
        RequestInterstitial();
        RequestRewardBasedVideo();
        if (bannerInScene)
        {
            ShowBanner();
        }
        else
        {
            HiddenBanner();
        }
        if (game.AdPacing.TakeInterstitialTurn())
        {
            StartRoutine(InterstitialWhenReady());
        }
    }

    /// <summary>Shows a rewarded video, or starts loading one; the action runs when a reward is earned.</summary>
    public void ShowRewardBasedVideo(Action _action)
    {
        _actionWatchVideo = _action;
        if (rewardBasedVideo?.IsLoaded() == true)
        {
            rewardBasedVideo.Show();
        }
        else
        {
            RequestRewardBasedVideo();
            GameApp.Log.Write("Reward based video ad is not ready yet");
        }
    }

    public void ShowInterstitial()
    {
        if (interstitial == null)
        {
            GameApp.Log.Write("Interstitial is not ready yet");
            return;
        }
        interstitial.LoadAd(CreateAdRequest());
        var ready = interstitial.IsLoaded();
        interstitial.Show();
        if (!ready)
        {
            GameApp.Log.Write("Interstitial is not ready yet");
        }
    }

    public void ShowBanner()
    {
        if (bannerView == null)
        {
            RequestBanner();
        }
        bannerWanted = true;
        if (!bannerSteppedAside)
        {
            bannerView?.Show();
        }
    }

    public void HiddenBanner()
    {
        bannerWanted = false;
        bannerView?.Hide();
    }

    // the strip sits over the bottom of the screen: while a window is up it steps aside, so it never
    // covers a window's own buttons (the console's credit, a list's last row), and comes back after
    protected override void OnUpdate()
    {
        var aside = bannerWanted && PanelAnimator.AnyOpen();
        if (aside == bannerSteppedAside)
        {
            return;
        }
        bannerSteppedAside = aside;
        if (aside)
        {
            bannerView?.Hide();
        }
        else if (bannerWanted)
        {
            bannerView?.Show();
        }
    }

    public void RequestBanner()
    {
        bannerView?.Destroy();
        bannerView = service?.CreateBanner(admodBannerAndroid);
        bannerView?.LoadAd(CreateAdRequest());
    }

    public void RequestInterstitial()
    {
        interstitial?.Destroy();
        interstitial = service?.CreateInterstitial(admodIntermediateAndroid);
        interstitial?.LoadAd(CreateAdRequest());
    }

    public void RequestRewardBasedVideo() => rewardBasedVideo?.LoadAd(CreateAdRequest(), admodVideoAndroid);

    /// <summary>The request every load carries, with its fixed targeting options.</summary>
    public static AdRequest CreateAdRequest() => new(
        new[] { "SIMULATOR", "0123456789ABCDEF0123456789ABCDEF" },
        new[] { "game" },
        "male",
        new DateTime(1985, 1, 1, 0, 0, 0, DateTimeKind.Unspecified),
        false,
        new Dictionary<string, string> { ["color_bg"] = "9B30FF" });

    public void HandleRewardBasedVideoLoaded() => GameApp.Log.Write("HandleRewardBasedVideoLoaded event received");

    public void HandleRewardBasedVideoFailedToLoad(string message) =>
        GameApp.Log.Write("HandleRewardBasedVideoFailedToLoad event received with message: " + message);

    public void HandleRewardBasedVideoOpened() => GameApp.Log.Write("HandleRewardBasedVideoOpened event received");

    public void HandleRewardBasedVideoStarted() => GameApp.Log.Write("HandleRewardBasedVideoStarted event received");

    public void HandleRewardBasedVideoClosed() => GameApp.Log.Write("HandleRewardBasedVideoClosed event received");

    public void HandleRewardBasedVideoRewarded(AdReward reward)
    {
        GameApp.Log.Write("watch video comple");
        _actionWatchVideo?.Invoke();
        GameApp.Log.Write("HandleRewardBasedVideoRewarded event received for " + reward.Amount.ToString(CultureInfo.InvariantCulture) + " " + reward.Type);
    }

    public void HandleRewardBasedVideoLeftApplication() => GameApp.Log.Write("HandleRewardBasedVideoLeftApplication event received");

    private IEnumerator<Wait> InterstitialWhenReady()
    {
        // the interstitial asked for at the start needs its moment to load
        var until = World.Time.RealtimeSinceStartup + 5;
        yield return Wait.Until(() => interstitial?.IsLoaded() == true || World.Time.RealtimeSinceStartup > until);
        ShowInterstitial();
    }

    private void Attach()
    {
        if (rewardBasedVideo is not { } v)
        {
            return;
        }
        v.OnAdLoaded += HandleRewardBasedVideoLoaded;
        v.OnAdFailedToLoad += HandleRewardBasedVideoFailedToLoad;
        v.OnAdOpening += HandleRewardBasedVideoOpened;
        v.OnAdStarted += HandleRewardBasedVideoStarted;
        v.OnAdClosed += HandleRewardBasedVideoClosed;
        v.OnAdRewarded += HandleRewardBasedVideoRewarded;
        v.OnAdLeavingApplication += HandleRewardBasedVideoLeftApplication;
    }

    private void Detach()
    {
        if (rewardBasedVideo is not { } v)
        {
            return;
        }
        v.OnAdLoaded -= HandleRewardBasedVideoLoaded;
        v.OnAdFailedToLoad -= HandleRewardBasedVideoFailedToLoad;
        v.OnAdOpening -= HandleRewardBasedVideoOpened;
        v.OnAdStarted -= HandleRewardBasedVideoStarted;
        v.OnAdClosed -= HandleRewardBasedVideoClosed;
        v.OnAdRewarded -= HandleRewardBasedVideoRewarded;
        v.OnAdLeavingApplication -= HandleRewardBasedVideoLeftApplication;
    }
}
