using Koralix.Client.App;
using Koralix.Client.Net;
using Koralix.Client.UI;
using Koralix.Engine;
using Koralix.Engine.UI;
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;

namespace Koralix.Client.Lobby;

/// <summary>
/// The events panel: the current events, the chosen one's detail, its page and the gift-code field.
/// The panel does not listen itself; the lobby hands it the answer. The list is asked for when the
/// lobby starts, each time the panel opens, and now and then while it is closed, so an event the
/// operators make while the player sits in the lobby shows up (its button too, when it is the first).
/// </summary>
public sealed class EventManager : Component
{
    public const string EmptyText = "Hiện chưa có sự kiện nào";
    public const string HintText = "Chọn một sự kiện để xem chi tiết";
    public const string GiftText = "Quà tặng: ";

    /// <summary>More events than this in one answer are not shown.</summary>
    public const int MaxEvents = 100;

    public static EventManager? instance { get => WorldInstance.Get<EventManager>(); set => WorldInstance.Set(value); }

    public Template? prefabEvent;
    public ScrollList? parentEvent;
    public GameObject? btnEvent;

    /// <summary>The whole events window (list and detail), opened by the lobby's events button.</summary>
    public GameObject? panelEvents;
    public PanelAnimator? animator;

    /// <summary>The detail of the chosen event.</summary>
    public GameObject? panelEvent;
    public Text? textNameEvent;
    public Text? textContentEvent;

    /// <summary>What a code of the chosen event pays ("KeyMoneyEvent"), with its coin; hidden for an event that names none.</summary>
    public Text? textGiftEvent;
    public InputField? inputGirlCode;
    public Button? btnUserSendCode;
    public Button? btnUserFindCode;
    public ModelEvent? eventSellect;
    public List<ModelEvent> listEvent = new();

    /// <summary>The word shown in place of an empty list.</summary>
    public GameObject? emptyEvent;

    /// <summary>The word shown where the detail goes while no event is chosen.</summary>
    public GameObject? hintEvent;

    /// <summary>Seconds between two askings for the list while the panel is closed.</summary>
    public double refreshSeconds = 60;

    protected override void OnCreate() => instance = this;

    protected override void OnStart()
    {
        ShowEmpty();
        LoadAllEvent();
        StartRoutine(RefreshWhileClosed());
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>Asks for the events not yet ended.</summary>
    public void LoadAllEvent() => SmartFoxConnection.SendReadyMsg(SFCommands.CMD_GET_ALL_EVENT, new ParamObject());

    /// <summary>Opens the panel and asks for the list again: the answer brings events made since.</summary>
    public void OpenPanelEvent()
    {
        LoadAllEvent();
        animator?.SetTrigger(PanelAnimator.Open);
    }

    public void ClosePanelEvent() => animator?.SetTrigger(PanelAnimator.Close);

    /// <summary>Rebuilds the list from a "GetAllEvent" answer; the entry chosen before stays chosen while it is listed, else the first is.</summary>
    public void ShowAllEvent(ParamObject data)
    {
        var events = data.GetParamArray(KeyParam.KeyAllEvent);
        var keep = eventSellect?.idEvent;
        listEvent.Clear();
        eventSellect = null;
        panelEvent?.SetActive(false);
        if (parentEvent != null && prefabEvent != null)
        {
            parentEvent.Clear();
            var count = Math.Min(events.Count, MaxEvents);
            for (var i = 0; i < count; i++)
            {
                var row = parentEvent.AddRow(prefabEvent);
                row.SetActive(true);
                var entry = row.GetComponent<ModelEvent>()!;
                entry.SetDataModel(events.GetParamObject(i));
                row.Transform.LocalScale = System.Numerics.Vector3.One;
                if (entry.toggle != null)
                {
                    var chosen = entry;
                    entry.toggle.OnValueChanged.AddListener(on => OnToggle(chosen, on));
                }
                listEvent.Add(entry);
            }
        }
        btnEvent?.SetActive(events.Count >= 1);
        if (listEvent.Count > 0)
        {
            var chosen = listEvent.FirstOrDefault(e => e.idEvent == keep) ?? listEvent[0];
            if (chosen.toggle is { } toggle)
            {
                toggle.IsOn = true;
            }
            else
            {
                OnSellectModel(chosen);
            }
        }
        ShowEmpty();
    }

    /// <summary>Shows one event and binds the detail's two buttons to it.</summary>
    public void OnSellectModel(ModelEvent _event)
    {
        panelEvent?.SetActive(true);
        hintEvent?.SetActive(false);
        eventSellect = _event;
        if (textNameEvent != null)
        {
            textNameEvent.Content = _event.nameEvent;
        }
        if (textContentEvent != null)
        {
            textContentEvent.Content = _event.contentEvent + "\n";
        }
        ShowGift(_event.moneyBonus);
        if (btnUserSendCode != null)
        {
            btnUserSendCode.OnClick.RemoveAllListeners();
            btnUserSendCode.OnClick.AddListener(() => SendCode(_event));
        }
        if (btnUserFindCode != null)
        {
            btnUserFindCode.OnClick.RemoveAllListeners();
            btnUserFindCode.OnClick.AddListener(() => SafeLink.OpenWeb(World, _event.url));
        }
    }

    private void ShowGift(int money)
    {
        if (textGiftEvent == null)
        {
            return;
        }
        textGiftEvent.Content = money > 0 ? GiftText + Utility.ConvertMoneyFormat(money) + " xu mỗi mã" : "";
        // the coin beside the amount goes with it
        textGiftEvent.Transform.Parent?.Find("GiftCoin")?.GameObject.SetActive(money > 0);
        textGiftEvent.GameObject.SetActive(money > 0);
    }

    private IEnumerator<Wait> RefreshWhileClosed()
    {
        while (true)
        {
            yield return Wait.Seconds(refreshSeconds);
            if (panelEvents is not { ActiveSelf: true })
            {
                LoadAllEvent();
            }
        }
    }

    private void OnToggle(ModelEvent entry, bool on) => ModelEvent.ChooseExclusive(listEvent, entry, on, eventSellect, static e => e.OnClickModel());

    // sent as typed: the server decides whether a code is good
    private void SendCode(ModelEvent entry) =>
        SmartFoxConnection.SendReadyMsg(SFCommands.CMD_USER_PUT_CODE, new ParamObject()
            .PutInt(KeyParam.KeyIdEvent, entry.idEvent)
            .PutUtfString(KeyParam.KeyCodeEvent, inputGirlCode?.Text ?? "")
            .PutInt(KeyParam.ID_USER, Global.userLogin.IdUser));

    private void ShowEmpty()
    {
        emptyEvent?.SetActive(listEvent.Count == 0);
        hintEvent?.SetActive(listEvent.Count > 0 && panelEvent is { ActiveSelf: false });
    }
}
