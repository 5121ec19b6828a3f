/*
 * Builds the mailbox's object tree in code and connects it to a BoxMailController. Build makes the
 * lobby window, adds the list, the two bulk buttons and the reading pane, then creates the
 * controller and hands it the parts it works on, with ItemTemplate as the prefab for list rows.
 * The mail texts start empty, since their content comes later through those references.
 * SoundManager.Instance must exist before Build runs, because its PlayClick is bound during the
 * build.
 */
using System.Numerics;
using Koralix.Client.App;
using Koralix.Client.Lobby;
using Koralix.Client.UI;
using Koralix.Engine;
using Koralix.Engine.UI;

namespace Koralix.Client.SceneLayouts;

/// <summary>The mailbox window: the list on the left, the reading area and its delete button on the right.</summary>
internal static class MailLayout
{
    public const string Title = "Hộp thư";

    /// <summary>One line of the list: the title, the sender and the date.</summary>
    public static readonly Template ItemTemplate = new("ItemMail", root =>
    {
        root.RectTransform.SizeDelta = new Vector2(0, 76);
        var image = root.AddComponent<Image>(i =>
        {
            i.Sprite = GameArt.Get(LobbyArt.Row);
            i.Type = ImageType.Sliced;
        });
        // The icon is no raycast target, so a click on it goes to the row behind, whose own image
        // keeps the default and serves as the button's surface.
        UiFactory.Image(root.Transform, "Icon", LobbyArt.IconMail, Place.At(new Vector2(0, 0.5f), 10, 0, 48, 48)).RaycastTarget = false;
        var title = UiFactory.Label(root.Transform, "Title", "", Place.Fill(66, 34, 12, 6), 22, UiStyle.TextLight, TextAlign.MiddleLeft, bold: true);
        title.ShrinkToFit = true;
        // In the 76-high row the sender takes the band from 6 to 36 above the foot, and the title
        // the band from 34 to 70, so the two lines barely touch.
        var sender = UiFactory.Label(root.Transform, "Sender", "", Place.Fill(66, 6, 150, 40), UiStyle.SmallSize - 2, UiStyle.TextGold, TextAlign.MiddleLeft);
        sender.ShrinkToFit = true;
        var date = UiFactory.Label(root.Transform, "Date", "", Place.At(new Vector2(1, 0), -12, 8, 150, 26), 16, UiStyle.TextDim, TextAlign.MiddleRight);
        date.ShrinkToFit = true;
        var item = root.AddComponent<ItemMail>(m =>
        {
            m.textTitleMail = title;
            m.textNameUserSend = sender;
            m.textDate = date;
            m.imageLine = image;
        });
        // The listener is bound to the ItemMail made in this same call, so a click on a row
        // reaches that row's own item.
        root.AddComponent<Button>(b => b.PressedScale = 0.98f).OnClick.AddListener(item.OnClickReadMail);
    }, isUi: true);

    public static BoxMailController Build(Transform canvas)
    {
        var panel = LobbyPanel.Build(canvas, "MailPanel", Title, 980, 580);
        var box = panel.Box.Transform;
        var (list, empty) = LobbyPanel.List(box, "ListMail", Place.At(new Vector2(0, 0.5f), 40, 21, 380, 360), BoxMailController.EmptyText);
        // under the list, level with the reading area's foot
        var readAll = UiFactory.Button(box, "BtnReadAll", GameArt.ButtonBlue, "Đọc hết", Place.At(new Vector2(0, 0.5f), 40, -201, 186, 52), size: UiStyle.BodySize);
        // The two buttons span the list exactly: 40 + 186 = 226, a gap of 8, then 234 + 186 = 420,
        // which is the list's right edge at 40 + 380.
        var deleteRead = UiFactory.Button(box, "BtnDeleteRead", GameArt.ButtonRed, "Xóa thư đã đọc", Place.At(new Vector2(0, 0.5f), 234, -201, 186, 52), size: UiStyle.BodySize);
        var pane = UiFactory.Image(box, "Reading", LobbyArt.ReadingPane, Place.At(new Vector2(1, 0.5f), -40, -14, 480, 430));
        var title = UiFactory.Label(pane.Transform, "Title", "", Place.Top(0, -14, 440, 44), 26, UiStyle.TextGold, bold: true, outline: true);
        title.ShrinkToFit = true;
        // a long mail scrolls inside the pane, clear of the title and the delete button
        var content = UiFactory.ScrollingText(pane.Transform, "Content", Place.Fill(22, 90, 22, 66), 22, UiStyle.TextLight);
        // Lies over the same pane as the title and content. It starts visible while the delete
        // button starts hidden, and the controller receives both so that it can swap them.
        var hint = UiFactory.Label(pane.Transform, "Hint", BoxMailController.HintText, Place.Fill(24, 24, 24, 24), UiStyle.BodySize, UiStyle.TextDim);
        var delete = UiFactory.Button(pane.Transform, "BtnDelete", GameArt.ButtonRed, "Xóa thư", Place.Bottom(0, 16, 200, 64));
        delete.GameObject.SetActive(false);
        // the controller lives beside its window, awake while the window is closed
        var mail = canvas.GameObject.World.CreateObject("BoxMailController").AddComponent<BoxMailController>(m =>
        {
            m.panelMail = panel.Root;
            m.animator = panel.Animator;
            m.btnDeleteMail = delete;
            m.textTitleMail = title;
            m.textContentMail = content;
            m.parentListMail = list;
            m.prefabItemMail = ItemTemplate;
            m.emptyMail = empty;
            m.hintReading = hint.GameObject;
            m.btnReadAll = readAll;
            m.btnDeleteRead = deleteRead;
        });
        readAll.OnClick.AddListener(mail.ReadAllMail);
        deleteRead.OnClick.AddListener(mail.ConfirmDeleteRead);
        foreach (var b in new[] { readAll, deleteRead })
        {
            // The sound is added after the action's listener. The pane's delete button gets no
            // listener here; it only passes to the controller as btnDeleteMail.
            b.OnClick.AddListener(SoundManager.Instance.PlayClick);
        }
        return mail;
    }
}
