namespace Koralix.Client.Platform;

/// <summary>A banner strip at the bottom of the screen.</summary>
public interface IBannerAd
{
    void LoadAd(AdRequest request);

    void Show();

    void Hide();

    void Destroy();
}
