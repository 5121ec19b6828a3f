using Koralix.Client.App;
using Koralix.Client.Lobby;
using Koralix.Client.Net;
using Koralix.Client.UI;
using Koralix.Engine;
using Koralix.Engine.UI;
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;

namespace Koralix.Client.Admin;

/// <summary>
/// The console's events: create, edit and end them (an ended event is kept, marked, with its codes),
/// issue their gift codes and list them a page at a time. The form on the right creates an event,
/// or edits the selected one once its edit button is pressed.
/// </summary>
public sealed class EventMangerAdmin : Component
{
    public const string MissingText = "Nhập chưa đầy đủ thông tin";
    public const string PastText = "Thời gian phải lớn hơn thời gian hiện tại";
    public const string EndText = "Bạn có muốn kết thúc sự kiện này không? Các mã chưa dùng sẽ không dùng được nữa.";
    public const string EndedText = "Đã kết thúc";
    public const string BadBonusText = "Tiền thưởng phải là số nguyên";
    public const string CreateTitle = "Tạo sự kiện mới";
    public const string EditTitle = "Sửa sự kiện #";
    public const string CreateCaption = "Tạo sự kiện";
    public const string SaveCaption = "Lưu sự kiện";
    public const string CodePath = "TextCode";
    public const string GivenPath = "TextIdUserGiven";

    /// <summary>Rows shown at most in each list.</summary>
    public const int MaxRows = 500;

    public static EventMangerAdmin? instance { get => WorldInstance.Get<EventMangerAdmin>(); set => WorldInstance.Set(value); }

    public TimePicker? timePicker;
    public InputField? inputNameEvent;
    public InputField? inputContentEvent;
    public InputField? inputUrlEvent;
    public InputField? inputMoneyBonus;
    public Template? prefabEvent;
    public ScrollList? parentEvent;
    public ModelEvent? eventSellect;
    public Text? textNameEvent;
    public Text? textContentEvent;
    public Text? textLinkEvent;
    public Text? textMoneyEvent;
    public Button? btnCreateGirlCode;
    public Button? btnDeleteEvent;
    public Template? prefabItemCode;
    public ScrollList? parentListCode;
    public GameObject? panelListCode;
    /// <summary>
    /// Holds the rows that carry a ModelEvent, in the order of the server's records; OnToggle
    /// passes it on so that one row can be chosen among them.
    /// </summary>
    public List<ModelEvent> listEvent = new();

    /// <summary>The words shown in place of an empty event list and an empty code list.</summary>
    public GameObject? emptyEvent;

    /// <summary>What shows the selected event; hidden while none is selected.</summary>
    public GameObject? detailEvent;

    /// <summary>The word that asks for a choice; shown only while no event is selected.</summary>
    public GameObject? hintEvent;
    public GameObject? emptyCode;

    /// <summary>The selected event's end, and whether it is over.</summary>
    public Text? textEndEvent;
    public Button? btnEditEvent;

    /// <summary>The form's heading and its button's caption: creating, or editing the event named.</summary>
    public Text? textFormTitle;
    public Text? textCreateCaption;
    public GameObject? btnCancelEdit;

    /// <summary>The code list's paging bar and heading.</summary>
    public ListPager? codePager;

    /// <summary>
    /// The event the form edits, its end as the server has it, and the time the picker showed for it
    /// (the picker keeps to this year and the next, so an ended event's end may show otherwise); none
    /// while the form creates.
    /// </summary>
    private (int Id, long EndMs, long? ShownTicks)? editing;

    public bool IsEditing => editing is not null;

    protected override void OnCreate() => instance = this;

    protected override void OnStart()
    {
        LoadAllEvent();
        instance = this;
    }

    protected override void OnDestroy()
    {
        // A newer console may have registered itself already, so only the current holder clears
        // the entry.
        if (instance == this)
        {
            instance = null;
        }
    }

    public void LoadAllEvent() => SmartFoxConnection.SendReadyMsg(SFCommands.CMD_GET_ALL_EVENT, new ParamObject());

    /// <summary>The events' refresh button.</summary>
    public void RefreshEvents()
    {
        if (LoadingController.Instance is { } loading)
        {
            loading.IsLoading = true;
        }
        LoadAllEvent();
    }

    /// <summary>Rebuilds the event list; the first event becomes the selected one.</summary>
    public void ShowAllEvent(ParamObject data)
    {
        // the list rebuilt keeps the event chosen before, when it is still there
        var kept = eventSellect?.idEvent;
        listEvent.Clear();
        eventSellect = null;
        detailEvent?.SetActive(false);
        hintEvent?.SetActive(true);
        parentEvent?.Clear();
        if (parentEvent == null || prefabEvent == null)
        {
            return;
        }
        foreach (var record in AdminRead.Rows(data, KeyParam.KeyAllEvent, MaxRows))
        {
            var row = parentEvent.AddRow(prefabEvent);
            row.SetActive(true);
            if (row.GetComponent<ModelEvent>() is not { } entry)
            {
                continue;
            }
            entry.SetDataModel(record);
            if (entry.toggle != null)
            {
                var chosen = entry;
                entry.toggle.OnValueChanged.AddListener(on => OnToggle(chosen, on));
            }
            listEvent.Add(entry);
        }
        emptyEvent?.SetActive(listEvent.Count == 0);
        if (listEvent.Count > 0)
        {
            var select = listEvent.Find(e => e.idEvent == kept) ?? listEvent[0];
            if (select.toggle is { } toggle)
            {
                toggle.IsOn = true;
            }
            else
            {
                select.OnClickModelAdmin();
            }
        }
    }

    /// <summary>Shows an event and binds the code and delete buttons to it.</summary>
    public void OnSellectModel(ModelEvent model)
    {
        eventSellect = model;
        detailEvent?.SetActive(true);
        hintEvent?.SetActive(false);
        Show(textNameEvent, model.nameEvent);
        Show(textContentEvent, model.contentEvent);
        Show(textLinkEvent, model.url);
        Show(textMoneyEvent, Utility.ConvertMoneyFormat(model.moneyBonus));
        Show(textEndEvent, (model.isEnded ? EndedText + ": " : "Kết thúc: ") + Utility.ConvertStringTimeJavaToCShare(model.timeOut));
        var id = model.idEvent;
        if (btnCreateGirlCode != null)
        {
            btnCreateGirlCode.OnClick.RemoveAllListeners();
            btnCreateGirlCode.OnClick.AddListener(() => CreateGirlCode(id));
            // an ended event's codes would pay nothing
            btnCreateGirlCode.Interactable = !model.isEnded;
        }
        if (btnDeleteEvent != null)
        {
            btnDeleteEvent.OnClick.RemoveAllListeners();
            btnDeleteEvent.OnClick.AddListener(() => AlertDialog.Instance?.ShowAlerDialog(EndText, () =>
                SmartFoxConnection.SendReadyMsg(SFCommands.CMD_DELETE_EVENT, new ParamObject().PutInt(KeyParam.KeyIdEvent, id))));
            btnDeleteEvent.Interactable = !model.isEnded;
        }
    }

    /// <summary>The edit button: the form takes the selected event's fields and will save them to it.</summary>
    public void BeginEdit()
    {
        if (eventSellect is not { } model)
        {
            return;
        }
        inputNameEvent?.SetWithoutNotify(model.nameEvent);
        inputContentEvent?.SetWithoutNotify(model.contentEvent);
        inputUrlEvent?.SetWithoutNotify(model.url);
        inputMoneyBonus?.SetWithoutNotify(AdminRead.Decimal(model.moneyBonus));
        if (timePicker != null)
        {
            timePicker.TimeTick = GameTicks(model.timeOut);
        }
        editing = (model.idEvent, model.timeOut, timePicker?.TimeTick);
        ShowFormMode();
    }

    /// <summary>Back to creating: the form empties.</summary>
    public void CancelEdit()
    {
        editing = null;
        foreach (var field in new[] { inputNameEvent, inputContentEvent, inputUrlEvent, inputMoneyBonus })
        {
            field?.SetWithoutNotify("");
        }
        ShowFormMode();
    }

    /// <summary>The server made the event or saved the edit: the form is ready for the next one.</summary>
    public void OnEventSaved() => CancelEdit();

    /// <summary>Issues one gift code for an event.</summary>
    public void CreateGirlCode(int idEvent) =>
        SmartFoxConnection.SendReadyMsg(SFCommands.CMD_ADMIN_CREATE_CODE, new ParamObject().PutInt(KeyParam.KeyIdEvent, idEvent));

    /// <summary>Asks for the selected event's codes and opens their list.</summary>
    public void OnClickGetListGirlCodeEvent()
    {
        if (eventSellect == null)
        {
            return;
        }
        LoadCodes(0);
        panelListCode?.SetActive(true);
    }

    /// <summary>A page of the selected event's codes (the newest first).</summary>
    public void LoadCodes(int page)
    {
        if (eventSellect != null)
        {
            SmartFoxConnection.SendReadyMsg(SFCommands.CMD_GET_ALL_CODE, AdminRead.Paged(new ParamObject().PutInt(KeyParam.KeyIdEvent, eventSellect.idEvent), page));
        }
    }

    public void CloseListCode() => panelListCode?.SetActive(false);

    /// <summary>Lists the codes, the server's last first.</summary>
    public void ShowListCode(ParamObject data)
    {
        if (parentListCode == null || prefabItemCode == null)
        {
            return;
        }
        parentListCode.Clear();
        var codes = AdminRead.Rows(data, KeyParam.KeyListCodeEvent, int.MaxValue).ToList();
        codes.Reverse();
        foreach (var code in codes.Take(MaxRows))
        {
            var row = parentListCode.AddRow(prefabItemCode);
            AdminRead.Child(row, CodePath, AdminRead.Text(code, KeyParam.KeyCodeEvent));
            AdminRead.Child(row, GivenPath, AdminRead.Decimal(AdminRead.Int(code, KeyParam.ID_USER)));
            row.SetActive(true);
        }
        emptyCode?.SetActive(parentListCode.Rows.Count == 0);
        codePager?.Show(data, parentListCode.Rows.Count);
    }

    /// <summary>The create button, or the save button while the form edits an event.</summary>
    public void OnClickCreateEvent()
    {
        if (string.IsNullOrEmpty(inputNameEvent?.Text) || string.IsNullOrEmpty(inputContentEvent?.Text)
            || string.IsNullOrEmpty(inputUrlEvent?.Text) || string.IsNullOrEmpty(inputMoneyBonus?.Text))
        {
            AlertDialog.Instance?.ShowAlerDialog(MissingText);
            return;
        }
        if (timePicker?.TimeTick is not { } ticks)
        {
            return;
        }
        // an edit whose picker was left as it showed the event's end keeps that end, ended or not
        var kept = editing is { } e && ticks == e.ShownTicks;
        // both sides on the game's clock, as the server compares them
        if (ticks < timePicker.NowTicks && !kept)
        {
            AlertDialog.Instance?.ShowAlerDialog(PastText);
            return;
        }
        if (!AdminRead.WholeNumber(inputMoneyBonus.Text, out var bonus))
        {
            AlertDialog.Instance?.ShowAlerDialog(BadBonusText);
            return;
        }
        var fields = new ParamObject()
            .PutUtfString(KeyParam.KeyNameEvent, inputNameEvent.Text)
            .PutUtfString(KeyParam.KeyContentEvent, inputContentEvent.Text)
            .PutUtfString(KeyParam.KeyURLEvent, inputUrlEvent.Text)
            .PutLong(KeyParam.KeyTimeEvent, kept ? editing!.Value.EndMs : Utility.ConvertTimeCSharetoJava(ticks))
            .PutInt(KeyParam.KeyMoneyEvent, bonus);
        if (editing is { } edited)
        {
            SmartFoxConnection.SendReadyMsg(SFCommands.CMD_EDIT_EVENT, fields.PutInt(KeyParam.KeyIdEvent, edited.Id));
            return;
        }
        SmartFoxConnection.SendReadyMsg(SFCommands.CMD_CREATE_EVENT, fields);
    }

    // a server time as the picker's game-clock ticks
    private static long GameTicks(long milliseconds) => Utility.EpochTicks + milliseconds * TimeSpan.TicksPerMillisecond;

    private void ShowFormMode()
    {
        Show(textFormTitle, editing is { } e ? EditTitle + AdminRead.Decimal(e.Id) : CreateTitle);
        Show(textCreateCaption, editing is null ? CreateCaption : SaveCaption);
        btnCancelEdit?.SetActive(editing is not null);
    }

    /// <summary>
    /// Hands the current selection along with the changed row; the choice itself is made in
    /// ModelEvent.ChooseExclusive, which is given OnClickModelAdmin as the action for the row it
    /// chooses.
    /// </summary>
    private void OnToggle(ModelEvent entry, bool on) => ModelEvent.ChooseExclusive(listEvent, entry, on, eventSellect, static e => e.OnClickModelAdmin());

    private static void Show(Text? label, string text)
    {
        if (label != null)
        {
            label.Content = text;
        }
    }
}
