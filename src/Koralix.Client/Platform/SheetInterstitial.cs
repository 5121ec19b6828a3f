/*
 * Takes a full-screen advert through load, show and close. LoadAd raises the loaded flag after a
 * delay, Show spends it to build an overlay, and a countdown routine on that overlay then reveals
 * the close button. One finished load pays for one show.
 */
using System.Globalization;
using Koralix.Client.App;
using Koralix.Engine;

namespace Koralix.Client.Platform;

/// <summary>The stand-in's interstitial: the full-screen reel, whose close button appears after a short count.</summary>
public sealed class SheetInterstitial : IInterstitialAd
{
    public const int CloseAfterSeconds = 3;
    public const string CountdownText = "Có thể đóng sau {0} giây";

    private readonly string unitId;
    private bool loaded;
    private bool destroyed;

    public SheetInterstitial(string unitId) => this.unitId = unitId;

    /// <summary>The overlay while it is shown.</summary>
    public AdOverlay? Showing { get; private set; }

    /// <summary>
    /// The flag changes when the delay ends, not on return; a Destroy made in between leaves it
    /// false.
    /// </summary>
    public void LoadAd(AdRequest request)
    {
        GameApp.Log.Write("ads: loading an interstitial for " + unitId);
        // one already loaded stays ready while the fresh one comes
        AdStage.Of(GameApp.World).After(SheetAds.LoadSeconds, () => loaded = !destroyed);
    }

    public bool IsLoaded() => loaded && !destroyed;

    public void Show()
    {
        // Returning here keeps the loaded flag, so an advert that became ready while another is on
        // screen can still be shown afterwards.
        if (!IsLoaded() || Showing is { Root.IsAlive: true })
        {
            return;
        }
        loaded = false;
        var shown = AdOverlay.Build("Interstitial");
        Showing = shown;
        shown.Close.GameObject.SetActive(false);
        shown.Close.OnClick.AddListener(() =>
        {
            SoundManager.Instance.PlayClick();
            shown.Root.World.Destroy(shown.Root);
            Showing = null;
        });
        shown.Root.AddComponent<AdStage>().StartRoutine(Countdown(shown));
    }

    public void Destroy() => destroyed = true;

    private static IEnumerator<Wait> Countdown(AdOverlay shown)
    {
        // Shows 3, 2, 1 with a one-second wait after each, so the button appears after about three
        // seconds.
        for (var left = CloseAfterSeconds; left > 0; left--)
        {
            shown.Countdown.Content = string.Format(CultureInfo.InvariantCulture, CountdownText, left);
            yield return Wait.SecondsRealtime(1);
        }
        shown.Countdown.Content = "";
        shown.Close.GameObject.SetActive(true);
    }
}
