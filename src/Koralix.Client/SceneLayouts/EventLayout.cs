/*
 * Builds the events window and its EventManager. The left side is a list to be filled from
 * EntryTemplate; on the right a hint and a detail pane occupy the same place, and the pane starts
 * hidden. The detail pane holds the name, the gift, a scrolling description, the code field and
 * two buttons. Build attaches no listeners: it hands the widgets to EventManager, which sits on an
 * object of its own.
 */
using System.Numerics;
using Koralix.Client.App;
using Koralix.Client.Lobby;
using Koralix.Client.UI;
using Koralix.Engine;
using Koralix.Engine.UI;

namespace Koralix.Client.SceneLayouts;

/// <summary>The events window: the current events on the left, the chosen one with its page and gift-code field on the right.</summary>
internal static class EventLayout
{
    public const string Title = "Sự kiện";
    public const int CodeLimit = 64;

    /// <summary>One entry: its name and end date; its toggle lights the entry that is chosen.</summary>
    public static readonly Template EntryTemplate = new("ModelEvent", root =>
    {
        // Only the height is fixed; a width of 0 adds nothing to what the anchors or the list give
        // the row.
        root.RectTransform.SizeDelta = new Vector2(0, 76);
        root.AddComponent<Image>(i =>
        {
            i.Sprite = GameArt.Get(LobbyArt.Row);
            i.Type = ImageType.Sliced;
        });
        var on = UiFactory.Image(root.Transform, "On", LobbyArt.RowSelected, Place.Fill());
        on.RaycastTarget = false;
        UiFactory.Image(root.Transform, "Icon", LobbyArt.IconEvent, Place.At(new Vector2(0, 0.5f), 8, 0, 52, 52)).RaycastTarget = false;
        var name = UiFactory.Label(root.Transform, "Name", "", Place.Fill(68, 32, 12, 6), 22, UiStyle.TextLight, TextAlign.MiddleLeft, bold: true);
        name.ShrinkToFit = true;
        var date = UiFactory.Label(root.Transform, "DateEnd", "", Place.Fill(68, 6, 12, 40), 16, UiStyle.TextDim, TextAlign.MiddleLeft);
        // The toggle shows and hides the highlight through Checkmark. It is set to off without
        // notifying, so a new entry starts unlit and raises no change event. ModelEvent is added
        // afterwards because it keeps a reference to the toggle.
        var toggle = root.AddComponent<Toggle>(t =>
        {
            t.Checkmark = on.GameObject;
            t.SetIsOnWithoutNotify(false);
        });
        root.AddComponent<ModelEvent>(m =>
        {
            m.textNameEvent = name;
            m.textDateEnd = date;
            m.toggle = toggle;
        });
    }, isUi: true);

    /// <summary>
    /// btnEvent may be null: it is only passed on to EventManager and never used here.
    /// </summary>
    public static EventManager Build(Transform canvas, GameObject? btnEvent)
    {
        var panel = LobbyPanel.Build(canvas, "EventPanel", Title, 980, 580);
        var box = panel.Box.Transform;
        var (list, empty) = LobbyPanel.List(box, "ListEvent", Place.At(new Vector2(0, 0.5f), 40, -14, 360, 430), EventManager.EmptyText);
        // Hint and detail have the same anchor, offset and size, so only one should be visible at
        // a time. The list ends at 400 and they begin at 440 in the 980 wide window.
        var hint = UiFactory.Label(box, "Hint", EventManager.HintText, Place.At(new Vector2(1, 0.5f), -40, -14, 500, 430), UiStyle.BodySize, UiStyle.TextDim);
        var detail = UiFactory.Image(box, "Detail", LobbyArt.ReadingPane, Place.At(new Vector2(1, 0.5f), -40, -14, 500, 430));
        var name = UiFactory.Label(detail.Transform, "Name", "", Place.Top(0, -14, 460, 44), 26, UiStyle.TextGold, bold: true, outline: true);
        name.ShrinkToFit = true;
        // what one of the event's codes pays, under its name
        UiFactory.Image(detail.Transform, "GiftCoin", GameArt.Coin, Place.Top(-148, -62, 30, 30)).RaycastTarget = false;
        var gift = UiFactory.Label(detail.Transform, "Gift", "", Place.Top(4, -60, 264, 34), UiStyle.SmallSize, UiStyle.Money, TextAlign.MiddleLeft, bold: true, outline: true);
        gift.ShrinkToFit = true;
        // a long description scrolls inside the pane, above the code field
        var content = UiFactory.ScrollingText(detail.Transform, "Content", Place.Fill(22, 170, 22, 100), 22, UiStyle.TextLight);
        var code = UiFactory.Input(detail.Transform, "InputCode", "Nhập mã quà tặng", Place.Bottom(0, 96, 440, 56), limit: CodeLimit);
        // The two buttons are 210 wide and centred at -115 and 115, so with the gap of 20 they
        // span 440, the width of the code field above them.
        var send = UiFactory.Button(detail.Transform, "BtnSendCode", GameArt.ButtonGreen, "Nhận quà", Place.Bottom(-115, 18, 210, 66));
        var page = UiFactory.Button(detail.Transform, "BtnFindCode", GameArt.ButtonBlue, "Xem chi tiết", Place.Bottom(115, 18, 210, 66));
        detail.GameObject.SetActive(false);
        // the controller lives beside its window, awake while the window is closed
        return canvas.GameObject.World.CreateObject("EventManager").AddComponent<EventManager>(e =>
        {
            e.prefabEvent = EntryTemplate;
            e.parentEvent = list;
            e.btnEvent = btnEvent;
            e.panelEvents = panel.Root;
            e.animator = panel.Animator;
            e.panelEvent = detail.GameObject;
            e.textNameEvent = name;
            e.textContentEvent = content;
            e.textGiftEvent = gift;
            // The gift-code field is held under the name inputGirlCode. It and both buttons are
            // passed as references, with no handler attached in this method.
            e.inputGirlCode = code;
            e.btnUserSendCode = send;
            e.btnUserFindCode = page;
            e.emptyEvent = empty;
            e.hintEvent = hint.GameObject;
        });
    }
}
