namespace Koralix.Client.Platform;

/// <summary>The advertising service: a banner, interstitials and its single rewarded-video object.</summary>
public interface IAdService
{
    /// <summary>Starts the service for the application's advertising id.</summary>
    void Initialize(string appId);

    /// <summary>The service's one rewarded-video object.</summary>
    IRewardBasedVideo RewardBasedVideo { get; }

    /// <summary>A banner for a unit, anchored at the bottom of the screen, not loaded yet.</summary>
    IBannerAd CreateBanner(string unitId);

    /// <summary>An interstitial for a unit, not loaded yet.</summary>
    IInterstitialAd CreateInterstitial(string unitId);
}
