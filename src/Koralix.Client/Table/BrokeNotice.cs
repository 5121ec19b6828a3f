using Koralix.Client.App;
using Koralix.Client.Lobby;
using Koralix.Client.Net;
using Koralix.Client.UI;
using Koralix.Engine;
using Koralix.Engine.UI;

namespace Koralix.Client.Table;

/// <summary>
/// The table's "Hết tiền" notice, for when no gun level of the table can be paid any more: shown
/// once while the player stays broke (held fire, auto-fire and the space bar do not bring it back;
/// a later try only gets a short toast), with the top-up window and, when the player may watch
/// one, the rewarded advert right there. It closes by itself once coins come (a top-up, the
/// advert's reward, a catch still on its way) and pay a shot again. A spell of being broke ends
/// when the server takes a stake again, or when coins came since the notice; only then may it show
/// again. The server's own broke notice comes here too: it may know a balance the seat does not
/// yet, so it stays until coins come.
/// </summary>
public sealed class BrokeNotice : Component
{
    public const string Title = "Hết tiền";
    public const string Text = "Bạn không đủ tiền để bắn. Hãy nạp thêm để tiếp tục!";
    public const string TextWithAdvert = "Bạn không đủ tiền để bắn. Hãy nạp thêm hoặc xem quảng cáo để nhận xu!";
    public const string StillBrokeText = "Không đủ xu để bắn";

    /// <summary>Least seconds between two toasts of a player who keeps trying broke.</summary>
    public const double ToastSeconds = 3;

    public static BrokeNotice? instance { get => WorldInstance.Get<BrokeNotice>(); set => WorldInstance.Set(value); }

    public GameObject? panel;
    public PanelAnimator? animator;
    public Text? textContent;

    /// <summary>The advert's button, shown only while an advert may be watched.</summary>
    public GameObject? buttonAdvert;

    /// <summary>The room, whose seat says whether a shot can be paid again.</summary>
    public GameManager? game;

    private bool told;
    private long toldAt;
    private double lastToastAt = double.NegativeInfinity;

    public bool IsOpen => panel is { ActiveSelf: true };

    /// <summary>Whether the notice was shown in this spell of being broke.</summary>
    public bool Told => told;

    protected override void OnCreate()
    {
        instance = this;
        panel?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>
    /// No level can be paid with <paramref name="balance"/>: the notice the first time in this spell
    /// of being broke, a short toast (at most every few seconds) afterwards while the notice is closed.
    /// </summary>
    public void Tell(long balance)
    {
        if (NewSpell(balance))
        {
            Open(balance);
            return;
        }
        var now = World.Time.Time;
        if (!IsOpen && now - lastToastAt >= ToastSeconds)
        {
            lastToastAt = now;
            Toast.instance?.ShowToast(StillBrokeText);
        }
    }

    /// <summary>The server says the balance could not pay a shot: the same notice, once a spell.</summary>
    public void TellFromServer(long balance)
    {
        if (NewSpell(balance))
        {
            Open(balance);
        }
    }

    /// <summary>The server took a stake of this seat again: the next time no level can be paid is a new spell.</summary>
    public void Solvent() => told = false;

    /// <summary>The top-up button: the top-up window over the table.</summary>
    public void TopUp()
    {
        Close();
        GameApp.Log.Write("hết tiền");
        LobbyLinks.TopUp();
    }

    /// <summary>The advert button: asks the server; its "WatchADS" plays the video (<see cref="WatchAdvert"/>).</summary>
    public void Advert()
    {
        Close();
        RewardedAdvert.Ask();
    }

    /// <summary>The server allowed the advert: the video plays, and its reward asks for the credit.</summary>
    public void WatchAdvert() => AdModManager.Instance?.ShowRewardBasedVideo(RewardedAdvert.Watched);

    public void Close()
    {
        if (!IsOpen)
        {
            return;
        }
        animator?.SetTrigger(PanelAnimator.Close);
    }

    protected override void OnUpdate()
    {
        // coins came (a top-up, the advert's reward) and pay a shot: nothing left to tell
        if (told && IsOpen && game != null && game.MyBalance() > toldAt && game.CanPayLowest())
        {
            told = false;
            Close();
        }
    }

    private bool NewSpell(long balance) => !told || balance > toldAt;

    private void Open(long balance)
    {
        told = true;
        toldAt = balance;
        var advert = AdvertOffered();
        buttonAdvert?.SetActive(advert);
        if (textContent != null)
        {
            textContent.Content = advert ? TextWithAdvert : Text;
        }
        animator?.SetTrigger(PanelAnimator.Open);
    }

    // an advert service to show it, and the limits the server also holds
    private static bool AdvertOffered() => AdModManager.Instance?.rewardBasedVideo != null && RewardedAdvert.Allows(Global.userLogin);
}
