using Koralix.Client.App;
using Koralix.Client.UI;
using Koralix.Engine;

namespace Koralix.Client.Platform;

/// <summary>The stand-in's banner: a painted strip at the bottom of the window, shown once loaded unless hidden.</summary>
public sealed class SheetBanner : IBannerAd
{
    public const int BannerOrder = 70;

    private readonly string unitId;
    private GameObject? strip;
    private bool wanted;
    private bool destroyed;

    public SheetBanner(string unitId) => this.unitId = unitId;

    /// <summary>Whether the strip is on screen.</summary>
    public bool IsShown => strip is { IsAlive: true, ActiveSelf: true };

    public void LoadAd(AdRequest request)
    {
        GameApp.Log.Write("ads: loading a banner for " + unitId);
        AdStage.Of(GameApp.World).After(SheetAds.LoadSeconds, () =>
        {
            if (destroyed)
            {
                return;
            }
            if (strip is not { IsAlive: true })
            {
                var root = UiFactory.Canvas(GameApp.World, "AdBanner", BannerOrder);
                // narrow enough to leave the lobby's bottom corner buttons and their labels clear
                UiFactory.Image(root.Transform, "Strip", PlatformArt.AdBanner, Place.Bottom(0, 0, 560, 70));
                strip = root;
            }
            strip.SetActive(wanted);
        });
    }

    public void Show()
    {
        wanted = true;
        strip?.SetActive(true);
    }

    public void Hide()
    {
        wanted = false;
        strip?.SetActive(false);
    }

    public void Destroy()
    {
        destroyed = true;
        if (strip is { IsAlive: true })
        {
            strip.World.Destroy(strip);
        }
        strip = null;
    }
}
