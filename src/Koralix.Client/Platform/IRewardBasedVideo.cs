namespace Koralix.Client.Platform;

/// <summary>The rewarded video and its seven events, raised on the main thread.</summary>
public interface IRewardBasedVideo
{
    event Action? OnAdLoaded;

    event Action<string>? OnAdFailedToLoad;

    event Action? OnAdOpening;

    event Action? OnAdStarted;

    event Action? OnAdClosed;

    event Action<AdReward>? OnAdRewarded;

    event Action? OnAdLeavingApplication;

    bool IsLoaded();

    /// <summary>Loads a video for a unit; the loaded or failed event tells the outcome later.</summary>
    void LoadAd(AdRequest request, string unitId);

    /// <summary>Shows the loaded video; without one it does nothing.</summary>
    void Show();
}
