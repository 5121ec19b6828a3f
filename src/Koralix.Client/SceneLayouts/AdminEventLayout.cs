using System.Numerics;
using Koralix.Client.Admin;
using Koralix.Client.App;
using Koralix.Client.Lobby;
using Koralix.Client.UI;
using Koralix.Engine;
using Koralix.Engine.UI;

namespace Koralix.Client.SceneLayouts;

/// <summary>The events tool: the list, the selected event with its code, end and edit buttons, the form that creates or edits one, and the code list.</summary>
internal static class AdminEventLayout
{
    public const string EmptyEventText = "Chưa có sự kiện nào";
    public const string EmptyCodeText = "Chưa có mã nào";

    /// <summary>One event of the operators' list: the lobby's entry, with the mark of an ended event.</summary>
    public static readonly Template EventTemplate = new("ModelEvent", root =>
    {
        EventLayout.EntryTemplate.Build(root);
        var mark = UiFactory.Image(root.Transform, "Ended", GameArt.Panel, Place.At(new Vector2(1, 0), -8, 6, 118, 28), new Color(0.4f, 0.1f, 0.1f, 0.85f));
        mark.RaycastTarget = false;
        UiFactory.Label(mark.Transform, "Text", EventMangerAdmin.EndedText, Place.Fill(4, 0, 4, 0), 16, UiStyle.TextLight, bold: true).ShrinkToFit = true;
        mark.GameObject.SetActive(false);
        root.GetComponent<ModelEvent>()!.markEnded = mark.GameObject;
    }, isUi: true);

    /// <summary>One gift code: the code in a field the operator can select and copy from (not change), and who received it.</summary>
    public static readonly Template CodeTemplate = new("ItemCode", root =>
    {
        AdminKit.RowPlate(root, 64);
        var code = UiFactory.Input(root.Transform, EventMangerAdmin.CodePath, "", Place.Fill(10, 8, 190, 8), limit: 64);
        code.ReadOnly = true;
        AdminKit.Plain(code.TextComponent!, 20);
        AdminKit.Value(root.Transform, EventMangerAdmin.GivenPath, Place.At(new Vector2(1, 0.5f), -14, 0, 160, 40), 20, UiStyle.TextDim, TextAlign.MiddleRight);
    }, isUi: true);

    public static GameObject Build(Transform tools, string name, GameObject owner, Transform box)
    {
        var panel = UiFactory.Node(tools, name, Place.Fill());
        var t = panel.Transform;
        var (list, emptyEvent) = LobbyPanel.List(t, "ListEvent", Place.TopLeft(0, -52, 300, 492), EmptyEventText);

        var detail = UiFactory.Image(t, "Detail", LobbyArt.ReadingPane, Place.TopLeft(316, 0, 384, 544));
        var hint = UiFactory.Label(detail.Transform, "Hint", "Chọn một sự kiện để xem chi tiết", Place.Fill(24, 24, 24, 24), UiStyle.BodySize - 4, UiStyle.TextDim);
        hint.Wrap = true;
        // over the hint, shown once an event is selected
        var selected = UiFactory.Image(detail.Transform, "Selected", LobbyArt.ReadingPane, Place.Fill());
        selected.GameObject.SetActive(false);
        var d = selected.Transform;
        var nameEvent = AdminKit.Value(d, "TextNameEvent", Place.Top(0, -14, 340, 40), 24, UiStyle.TextGold, TextAlign.MiddleCenter, bold: true);
        var content = AdminKit.Value(d, "TextContentEvent", Place.Fill(22, 280, 22, 64), 20, UiStyle.TextLight, TextAlign.UpperLeft);
        content.ShrinkToFit = false;
        content.Wrap = true;
        var end = AdminKit.Value(d, "TextEndEvent", Place.Bottom(0, 244, 340, 30), 18, UiStyle.TextGold, TextAlign.MiddleCenter);
        var link = AdminKit.Value(d, "TextLinkEvent", Place.Bottom(0, 206, 340, 32), 18, UiStyle.TextDim, TextAlign.MiddleCenter);
        UiFactory.Image(d, "Coin", GameArt.Coin, Place.Bottom(-100, 164, 32, 32)).RaycastTarget = false;
        var money = AdminKit.Value(d, "TextMoneyEvent", Place.Bottom(20, 162, 180, 36), 24, UiStyle.Money, TextAlign.MiddleLeft, bold: true);
        var createCode = UiFactory.Button(d, "BtnCreateGirlCode", GameArt.ButtonGreen, "Tạo mã", Place.Bottom(-120, 86, 112, 56), size: 20);
        var delete = UiFactory.Button(d, "BtnDeleteEvent", GameArt.ButtonRed, "Kết thúc", Place.Bottom(0, 86, 112, 56), size: 20);

        var form = UiFactory.Image(t, "Create", LobbyArt.ReadingPane, Place.TopRight(0, 0, 464, 544));
        var f = form.Transform;
        var header = UiFactory.Label(f, "Header", EventMangerAdmin.CreateTitle, Place.Top(0, -8, 400, 40), 22, UiStyle.TextGold, bold: true, outline: true);
        header.ShrinkToFit = true;
        var inputName = AdminKit.Field(f, "InputNameEvent", "Tên sự kiện", Place.TopLeft(18, -48, 428, 76), limit: 100);
        var inputContent = AdminKit.Field(f, "InputContentEvent", "Nội dung", Place.TopLeft(18, -126, 428, 76), limit: 1000);
        var inputUrl = AdminKit.Field(f, "InputUrlEvent", "Địa chỉ (URL)", Place.TopLeft(18, -204, 428, 76), limit: 300);
        var inputMoney = AdminKit.Field(f, "InputMoneyBonus", "Tiền thưởng", Place.TopLeft(18, -282, 200, 76), InputContent.Integer, 10);
        UiFactory.Label(f, "PickerCaption", "Kết thúc (giờ GMT+7): ngày / tháng / năm  giờ : phút : giây", Place.TopLeft(22, -362, 420, 26), 16, UiStyle.TextDim, TextAlign.MiddleLeft).ShrinkToFit = true;
        var picker = Picker(f);

        var codes = UiFactory.Node(box, "PanelListCode", Place.Fill());
        UiFactory.Cover(codes.Transform, "Cover", UiStyle.CoverDim).GameObject.AddComponent<Button>(b => b.PressedScale = 1f);
        var sheet = UiFactory.Image(codes.Transform, "Sheet", GameArt.Dialog, Place.Center(0, -20, 640, 560));
        UiFactory.Image(sheet.Transform, "TitleBar", GameArt.DialogTitle, Place.Top(0, 26, 360, 64));
        UiFactory.Label(sheet.Transform, "Title", "Mã quà tặng", Place.Top(0, 26, 340, 60), UiStyle.TitleSize, UiStyle.TextGold, bold: true, outline: true).ShrinkToFit = true;
        var (codeList, emptyCode) = LobbyPanel.List(sheet.Transform, "ListCode", Place.Fill(40, 86, 40, 70), EmptyCodeText);
        var codePager = AdminKit.Pager(sheet.Transform, "PagerCode", Place.Bottom(0, 34, 440, 44), "mã");
        codes.SetActive(false);

        var admin = owner.AddComponent<EventMangerAdmin>(e =>
        {
            e.timePicker = picker;
            e.inputNameEvent = inputName;
            e.inputContentEvent = inputContent;
            e.inputUrlEvent = inputUrl;
            e.inputMoneyBonus = inputMoney;
            e.prefabEvent = EventTemplate;
            e.parentEvent = list;
            e.textNameEvent = nameEvent;
            e.textContentEvent = content;
            e.textLinkEvent = link;
            e.textMoneyEvent = money;
            e.btnCreateGirlCode = createCode;
            e.btnDeleteEvent = delete;
            e.prefabItemCode = CodeTemplate;
            e.parentListCode = codeList;
            e.panelListCode = codes;
            e.emptyEvent = emptyEvent;
            e.emptyCode = emptyCode;
            e.detailEvent = selected.GameObject;
            e.hintEvent = hint.GameObject;
            e.textEndEvent = end;
            e.textFormTitle = header;
            e.codePager = codePager;
        });
        codePager.OnPage.AddListener(admin.LoadCodes);
        Buttons(t, d, f, admin);
        AdminKit.SmallButton(d, "BtnListCode", GameArt.ButtonBlue, "Danh sách mã", Place.Bottom(0, 20, 220, 56), admin.OnClickGetListGirlCodeEvent);
        AdminKit.SmallButton(sheet.Transform, "BtnClose", LobbyArt.IconClose, "", Place.TopRight(18, 18, 64, 64), admin.CloseListCode);
        return panel;
    }

    // the buttons that need the panel's component: refresh, edit, create or save, and leave the edit
    private static void Buttons(Transform panel, Transform detail, Transform form, EventMangerAdmin admin)
    {
        AdminKit.SmallButton(panel, "BtnRefresh", GameArt.ButtonBlue, "Tải lại", Place.TopLeft(0, 0, 300, 44), admin.RefreshEvents);
        admin.btnEditEvent = AdminKit.SmallButton(detail, "BtnEditEvent", GameArt.ButtonBlue, "Sửa", Place.Bottom(120, 86, 112, 56), admin.BeginEdit);
        var create = AdminKit.SmallButton(form, "BtnCreateEvent", GameArt.ButtonGreen, EventMangerAdmin.CreateCaption, Place.Bottom(-70, 18, 220, 60), admin.OnClickCreateEvent);
        admin.textCreateCaption = create.Transform.Find("Text")!.GameObject.GetComponent<Text>();
        var cancel = AdminKit.SmallButton(form, "BtnCancelEdit", GameArt.ButtonRed, "Hủy sửa", Place.Bottom(150, 18, 124, 60), admin.CancelEdit);
        admin.btnCancelEdit = cancel.GameObject;
        cancel.GameObject.SetActive(false);
    }

    // six small fields in a row; each is checked when its editing ends
    private static TimePicker Picker(Transform form)
    {
        var row = UiFactory.Node(form, "TimePicker", Place.TopLeft(18, -392, 428, 52));
        var r = row.Transform;
        // Builds one numeric cell in the row, at x from the left edge and centred vertically. The
        // limit is in characters: 2 for each part but the year, which has 4.
        InputField Cell(string name, float x, float w, int limit)
        {
            var field = UiFactory.Input(r, name, "", Place.At(new Vector2(0, 0.5f), x, 0, w, 50), InputContent.Integer, limit);
            AdminKit.Plain(field.TextComponent!, 20);
            return field;
        }
        var day = Cell("InputDay", 0, 58, 2);
        var month = Cell("InputMonth", 64, 58, 2);
        var year = Cell("InputYear", 128, 86, 4);
        // The gap before the hour is wider to part time from date: the year ends at 128 + 86 = 214
        // and the hour starts at 236, against 6 units between the other cells. The last cell ends
        // at 422 of the row's 428.
        var hour = Cell("InputHour", 236, 58, 2);
        var min = Cell("InputMin", 300, 58, 2);
        var sec = Cell("InputSec", 364, 58, 2);
        var picker = row.AddComponent<TimePicker>(p =>
        {
            p.inputDay = day;
            p.inputMonth = month;
            p.inputYear = year;
            p.inputHour = hour;
            p.inputMin = min;
            p.inputSec = sec;
        });
        // The checks take no text, so the picker must already hold its fields when they run.
        // Listening for the end of editing lets a half-typed number stand, such as the 1 of 12.
        day.OnEndEdit.AddListener(_ => picker.CheckInputDay());
        month.OnEndEdit.AddListener(_ => picker.CheckInputMonth());
        year.OnEndEdit.AddListener(_ => picker.CheckInputYear());
        hour.OnEndEdit.AddListener(_ => picker.CheckInputHour());
        min.OnEndEdit.AddListener(_ => picker.CheckInputMin());
        sec.OnEndEdit.AddListener(_ => picker.CheckInputSec());
        return picker;
    }
}
