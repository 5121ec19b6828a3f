using Koralix.Client.App;
using Koralix.Client.Lobby;
using Koralix.Client.Net;
using Koralix.Client.UI;
using Koralix.Engine;
using Koralix.Engine.UI;
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;

namespace Koralix.Client.Admin;

/// <summary>The console's events: create and delete them, issue their gift codes and list them.</summary>
public sealed class EventMangerAdmin : Component
{
    public const string MissingText = "Nhập chưa đầy đủ thông tin";
    public const string PastText = "Thời gian phải lớn hơn thời gian hiện tại";
    public const string DeleteText = "Bạn có muốn xóa event này không?";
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
    public List<ModelEvent> listEvent = new();

    /// <summary>The words shown in place of an empty event list and an empty code list.</summary>
    public GameObject? emptyEvent;

    /// <summary>What shows the selected event; hidden while none is selected.</summary>
    public GameObject? detailEvent;
    public GameObject? emptyCode;

    protected override void OnCreate() => instance = this;

    protected override void OnStart()
    {
        LoadAllEvent();
        instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    public void LoadAllEvent() => SmartFoxConnection.SendReadyMsg(SFCommands.CMD_GET_ALL_EVENT, new ParamObject());

    /// <summary>Rebuilds the event list; the first event becomes the selected one.</summary>
    public void ShowAllEvent(ParamObject data)
    {
        listEvent.Clear();
        eventSellect = null;
        detailEvent?.SetActive(false);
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
            if (listEvent[0].toggle is { } first)
            {
                first.IsOn = true;
            }
            else
            {
                listEvent[0].OnClickModelAdmin();
            }
        }
    }

    /// <summary>Shows an event and binds the code and delete buttons to it.</summary>
    public void OnSellectModel(ModelEvent model)
    {
        eventSellect = model;
        detailEvent?.SetActive(true);
        Show(textNameEvent, model.nameEvent);
        Show(textContentEvent, model.contentEvent);
        Show(textLinkEvent, model.url);
        Show(textMoneyEvent, Utility.ConvertMoneyFormat(model.moneyBonus));
        var id = model.idEvent;
        if (btnCreateGirlCode != null)
        {
            btnCreateGirlCode.OnClick.RemoveAllListeners();
            btnCreateGirlCode.OnClick.AddListener(() => CreateGirlCode(id));
        }
        if (btnDeleteEvent != null)
        {
            btnDeleteEvent.OnClick.RemoveAllListeners();
            btnDeleteEvent.OnClick.AddListener(() => AlertDialog.Instance?.ShowAlerDialog(DeleteText, () =>
                SmartFoxConnection.SendReadyMsg(SFCommands.CMD_DELETE_EVENT, new ParamObject().PutInt(KeyParam.KeyIdEvent, id))));
        }
    }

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
        SmartFoxConnection.SendReadyMsg(SFCommands.CMD_GET_ALL_CODE, new ParamObject().PutInt(KeyParam.KeyIdEvent, eventSellect.idEvent));
        panelListCode?.SetActive(true);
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
    }

    /// <summary>The create button.</summary>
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
        // both sides on the game's clock, as the server compares them
        if (ticks < timePicker.NowTicks)
        {
            AlertDialog.Instance?.ShowAlerDialog(PastText);
            return;
        }
        if (!AdminRead.WholeNumber(inputMoneyBonus.Text, out var bonus))
        {
            return;
        }
        SmartFoxConnection.SendReadyMsg(SFCommands.CMD_CREATE_EVENT, new ParamObject()
            .PutUtfString(KeyParam.KeyNameEvent, inputNameEvent.Text)
            .PutUtfString(KeyParam.KeyContentEvent, inputContentEvent.Text)
            .PutUtfString(KeyParam.KeyURLEvent, inputUrlEvent.Text)
            .PutLong(KeyParam.KeyTimeEvent, Utility.ConvertTimeCSharetoJava(ticks))
            .PutInt(KeyParam.KeyMoneyEvent, bonus));
    }

    private void OnToggle(ModelEvent entry, bool on) => ModelEvent.ChooseExclusive(listEvent, entry, on, eventSellect, static e => e.OnClickModelAdmin());

    private static void Show(Text? label, string text)
    {
        if (label != null)
        {
            label.Content = text;
        }
    }
}
