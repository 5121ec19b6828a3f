using Koralix.Client.App;

namespace Koralix.Client.Platform;

/// <summary>
/// The desktop's stand-in for the advertising service: a banner strip at the bottom of the window,
/// a full-screen interstitial with a close button, and a rewarded "video" overlay with a countdown.
/// Every advert is a short painted animation of the game's own art. Loads take a moment, as a
/// network's would, so a show request that finds nothing loaded really has to ask again.
/// </summary>
public sealed class SheetAds : IAdService
{
    public const double LoadSeconds = 1.0;

    private SheetRewardedVideo? video;

    /// <summary>The application id the service was started with.</summary>
    public string AppId { get; private set; } = "";

    /// <summary>The banner made last, while it is not destroyed.</summary>
    public SheetBanner? Banner { get; private set; }

    public IRewardBasedVideo RewardBasedVideo => video ??= new SheetRewardedVideo();

    /// <summary>The rewarded video as the stand-in has it (for the window's own checks and tests).</summary>
    public SheetRewardedVideo Video => (SheetRewardedVideo)RewardBasedVideo;

    public void Initialize(string appId)
    {
        AppId = appId;
        GameApp.Log.Write("ads: started for " + appId);
    }

    public IBannerAd CreateBanner(string unitId) => Banner = new SheetBanner(unitId);

    public IInterstitialAd CreateInterstitial(string unitId) => new SheetInterstitial(unitId);
}
