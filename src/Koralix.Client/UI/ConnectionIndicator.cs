using System.Globalization;
using Koralix.Client.Net;
using Koralix.Engine;
using Koralix.Engine.UI;

namespace Koralix.Client.UI;

/// <summary>
/// The connection indicator of the lobby and the table: three bars fed by the keep-alive's measured
/// round trip (<see cref="CheckConnectSFS.Ping"/>), all three green when the link is quick, two
/// yellow when it lags, one red when it is slow or the last probe went unanswered, none lit before
/// the first answer (a fresh login is not a bad link). Under the pointer it shows the milliseconds
/// ("85 ms"), or "—" while there is no answer. Once the connection is gone the bars go out and a red
/// cross says so (under the pointer: "Mất kết nối"), whatever the last probe measured.
/// </summary>
public sealed class ConnectionIndicator : Component, IPointerEnterHandler, IPointerExitHandler
{
    /// <summary>A round trip under this many milliseconds is good.</summary>
    public const long GoodBelowMs = 100;

    /// <summary>A round trip under this many milliseconds (and not good) is fair; anything slower is poor.</summary>
    public const long FairBelowMs = 300;

    /// <summary>What the hover shows while no probe has been answered in time.</summary>
    public const string NoAnswerText = "—";

    /// <summary>What the hover shows once the connection is gone.</summary>
    public const string LostText = "Mất kết nối";

    public static readonly Color GoodColor = new(0.3f, 0.9f, 0.35f);
    public static readonly Color FairColor = new(1f, 0.82f, 0.2f);
    public static readonly Color PoorColor = new(0.95f, 0.25f, 0.2f);

    /// <summary>A bar that is not lit.</summary>
    public static readonly Color UnlitColor = new(1f, 1f, 1f, 0.22f);

    /// <summary>The bars, shortest first.</summary>
    public Image[] bars = Array.Empty<Image>();

    /// <summary>The hover box, shown while the pointer is over the indicator.</summary>
    public GameObject? hoverBox;

    public Text? hoverText;

    /// <summary>The red cross over the bars, shown once the connection is gone.</summary>
    public GameObject? lostMark;

    private long shown = -1;
    private bool shownMeasured;
    private bool shownLost;
    private bool hovered;

    /// <summary>The round trip the indicator shows now.</summary>
    public long ShownPing => shown;

    /// <summary>The quality shown for a measurement, or <see cref="LinkQuality.Unmeasured"/> before the first one.</summary>
    public static LinkQuality QualityOf(long pingMs, bool measured) => measured ? QualityOf(pingMs) : LinkQuality.Unmeasured;

    public static LinkQuality QualityOf(long pingMs) =>
        pingMs is < 0 or >= CheckConnectSFS.NoAnswer ? LinkQuality.Poor
        : pingMs < GoodBelowMs ? LinkQuality.Good
        : pingMs < FairBelowMs ? LinkQuality.Fair
        : LinkQuality.Poor;

    public static Color ColorOf(LinkQuality quality) => quality switch
    {
        LinkQuality.Good => GoodColor,
        LinkQuality.Fair => FairColor,
        _ => PoorColor,
    };

    /// <summary>How many of the three bars are lit for a quality.</summary>
    public static int LitBarsOf(LinkQuality quality) => quality switch
    {
        LinkQuality.Good => 3,
        LinkQuality.Fair => 2,
        LinkQuality.Unmeasured or LinkQuality.Lost => 0,
        _ => 1,
    };

    public static string HoverTextOf(long pingMs) =>
        pingMs is < 0 or >= CheckConnectSFS.NoAnswer ? NoAnswerText : pingMs.ToString(CultureInfo.InvariantCulture) + " ms";

    protected override void OnStart()
    {
        hoverBox?.SetActive(false);
        Show(CurrentPing());
    }

    // the keep-alive survives scene loads and measures every ten seconds; the bars follow each new
    // value, and the loss of the connection (the holder lets it go, or it says it is no longer up)
    protected override void OnUpdate()
    {
        var ping = CurrentPing();
        if (ping != shown || CurrentMeasured() != shownMeasured || CurrentLost() != shownLost)
        {
            Show(ping);
        }
    }

    public void OnPointerEnter(PointerEventData e)
    {
        hovered = true;
        hoverBox?.SetActive(true);
    }

    public void OnPointerExit(PointerEventData e)
    {
        hovered = false;
        hoverBox?.SetActive(false);
    }

    /// <summary>Whether the hover box shows.</summary>
    public bool IsHovered => hovered;

    private static long CurrentPing() => CheckConnectSFS.instance?.Ping ?? CheckConnectSFS.NoAnswer;

    private static bool CurrentMeasured() => CheckConnectSFS.instance?.HasMeasured ?? false;

    private static bool CurrentLost() => SmartFoxConnection.Connection is not { IsConnected: true };

    /// <summary>The quality the indicator shows now.</summary>
    public LinkQuality ShownQuality => shownLost ? LinkQuality.Lost : QualityOf(shown, shownMeasured);

    private void Show(long ping)
    {
        shown = ping;
        shownMeasured = CurrentMeasured();
        shownLost = CurrentLost();
        var quality = ShownQuality;
        var lit = LitBarsOf(quality);
        var color = ColorOf(quality);
        for (var i = 0; i < bars.Length; i++)
        {
            bars[i].Color = i < lit ? color : UnlitColor;
        }
        lostMark?.SetActive(shownLost);
        if (hoverText != null)
        {
            hoverText.Content = shownLost ? LostText : HoverTextOf(ping);
        }
    }
}
