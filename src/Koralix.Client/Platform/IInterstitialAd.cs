namespace Koralix.Client.Platform;

/// <summary>A full-screen advert shown between two screens.</summary>
public interface IInterstitialAd
{
    void LoadAd(AdRequest request);

    bool IsLoaded();

    /// <summary>Shows it when loaded; otherwise nothing happens.</summary>
    void Show();

    void Destroy();
}
