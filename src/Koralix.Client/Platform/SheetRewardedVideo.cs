using System.Globalization;
using Koralix.Client.App;
using Koralix.Engine;
using Koralix.Protocol.Game;

namespace Koralix.Client.Platform;

/// <summary>
/// The stand-in's rewarded video: an overlay that counts down while its reel plays and earns the
/// reward when the count reaches zero. Closing it earlier earns nothing; leaving the game while it
/// plays is the "left the application" event.
/// </summary>
public sealed class SheetRewardedVideo : IRewardBasedVideo
{
    /// <summary>The video's length, the least time the server accepts between allowing an advert and its completion.</summary>
    public const int VideoSeconds = RewardedVideo.Seconds;
    public const string CountdownText = "Xem hết để nhận thưởng: còn {0} giây";
    public const string EarnedText = "Bạn đã xem hết quảng cáo! Bấm Đóng để nhận thưởng.";

    private bool loaded;
    private AdOverlay? overlay;
    /// <summary>
    /// Only picks the log line in Close; the reward itself is announced by Countdown.
    /// </summary>
    private bool earned;

    public event Action? OnAdLoaded;

    public event Action<string>? OnAdFailedToLoad;

    public event Action? OnAdOpening;

    public event Action? OnAdStarted;

    public event Action? OnAdClosed;

    public event Action<AdReward>? OnAdRewarded;

    public event Action? OnAdLeavingApplication;

    /// <summary>How many loads were asked for.</summary>
    public int LoadsStarted { get; private set; }

    /// <summary>The overlay while a video plays.</summary>
    public AdOverlay? Playing => overlay is { Root.IsAlive: true } ? overlay : null;

    public bool IsLoaded() => loaded;

    public void LoadAd(AdRequest request, string unitId)
    {
        LoadsStarted++;
        GameApp.Log.Write("ads: loading a video for " + unitId);
        AdStage.Of(GameApp.World).After(SheetAds.LoadSeconds, () =>
        {
            // Checked when the delay ends, not when the load is asked for: a load started during a
            // video succeeds if the video has been closed by then.
            if (Playing != null)
            {
                OnAdFailedToLoad?.Invoke("a video is on screen");
                return;
            }
            loaded = true;
            OnAdLoaded?.Invoke();
        });
    }

    public void Show()
    {
        if (!loaded || Playing != null)
        {
            return;
        }
        // Spent before the opening events, so a handler that asks IsLoaded already gets false.
        loaded = false;
        earned = false;
        var shown = AdOverlay.Build("RewardedVideo");
        overlay = shown;
        var world = shown.Root.World;
        // Paired with the removal in Close, so a closed video no longer hears the world quitting.
        world.Quitting += LeftApplication;
        shown.Close.OnClick.AddListener(() => Close(shown));
        OnAdOpening?.Invoke();
        OnAdStarted?.Invoke();
        var host = shown.Root.AddComponent<AdStage>();
        host.StartRoutine(Countdown(shown));
    }

    private IEnumerator<Wait> Countdown(AdOverlay shown)
    {
        // Counts 5, 4, 3, 2, 1 with a second after each, so the reward comes after about five
        // seconds.
        for (var left = VideoSeconds; left > 0; left--)
        {
            shown.Countdown.Content = string.Format(CultureInfo.InvariantCulture, CountdownText, left);
            yield return Wait.SecondsRealtime(1);
        }
        shown.Countdown.Content = EarnedText;
        earned = true;
        OnAdRewarded?.Invoke(new AdReward(1, "coins"));
    }

    private void Close(AdOverlay shown)
    {
        // A press that finds the overlay already gone must not raise OnAdClosed a second time.
        if (!shown.Root.IsAlive)
        {
            return;
        }
        SoundManager.Instance.PlayClick();
        shown.Root.World.Quitting -= LeftApplication;
        shown.Root.World.Destroy(shown.Root);
        // Cleared before OnAdClosed, so a handler sees no video playing and may show the next one
        // if it is loaded.
        overlay = null;
        GameApp.Log.Write(earned ? "ads: video closed after its end" : "ads: video closed early, nothing earned");
        OnAdClosed?.Invoke();
    }

    private void LeftApplication()
    {
        if (Playing != null)
        {
            OnAdLeavingApplication?.Invoke();
        }
    }
}
