/*
 * Builds the room chat on the canvas and wires it to a ChatController. The button and panel are
 * made first, the controller then takes their parts along with the caller's bubbles, and the click
 * listeners follow because they call into it. Chat lines, phrases and emotions are not built here
 * but handed over as templates to be made on demand. The unread count joins the pieces: the
 * controller holds it, the open button zeroes it and a watcher ties the badge to it.
 */
using System.Numerics;
using Koralix.Client.App;
using Koralix.Client.Table;
using Koralix.Client.UI;
using Koralix.Engine;
using Koralix.Engine.UI;

namespace Koralix.Client.SceneLayouts;

/// <summary>The room chat: the button with its unread count, and the panel with the lines, emotions, phrases and the field.</summary>
internal static class TableChatLayout
{
    public static ChatController Build(Transform canvas, List<UserChat> bubbles, UserChat system)
    {
        var open = UiFactory.Button(canvas, "BtnChat", GameArt.ButtonBlue, "", Place.At(new Vector2(1, 0.5f), -12, 40, 64, 64));
        UiFactory.Image(open.Transform, "Icon", TableArt.IconChat, Place.Center(0, 2, 40, 40)).RaycastTarget = false;
        var badge = UiFactory.Image(open.Transform, "Badge", GameArt.ButtonRed, Place.TopRight(12, 12, 34, 26));
        badge.RaycastTarget = false;
        // A child of the badge, so the number disappears whenever the badge is hidden.
        var unread = UiFactory.Label(badge.Transform, "Count", "0", Place.Fill(), 16, UiStyle.TextLight, bold: true);

        // The open button covers 12 to 76 units from the right edge; starting at 86, the panel
        // leaves it uncovered.
        var panel = UiFactory.Image(canvas, "PanelChat", GameArt.Panel, Place.At(new Vector2(1, 0.5f), -86, 20, 430, 600));
        var close = UiFactory.Button(panel.Transform, "BtnClose", GameArt.ButtonRed, "×", Place.TopRight(-8, -8, 48, 48), size: 30);

        // The sections are stacked by hand in the 600-high panel: lines run from 62 to 292 below
        // the top, emotions 300 to 424, phrases 430 to 530, and the input starts at 536. Making
        // one taller means moving those under it.
        var lines = UiFactory.Image(panel.Transform, "Lines", GameArt.InputField, Place.Top(0, -62, 400, 230));
        var lineList = lines.GameObject.AddComponent<ScrollList>(l => l.Spacing = 4);
        var emotions = UiFactory.Image(panel.Transform, "Emotions", null, Place.Top(0, -300, 400, 124), Color.Clear);
        var emotionList = emotions.GameObject.AddComponent<ScrollList>(l =>
        {
            // Six cells of 58 with five gaps of 4 take 368 of the 400 width; two rows take 120 of
            // the 124 height.
            l.Columns = 6;
            l.CellSize = new Vector2(58, 58);
            l.Spacing = 4;
        });
        var phrases = UiFactory.Image(panel.Transform, "Phrases", null, Place.Top(0, -430, 400, 100), Color.Clear);
        var phraseList = phrases.GameObject.AddComponent<ScrollList>(l => l.Spacing = 4);
        var input = UiFactory.Input(panel.Transform, "Input", "Nhập tin nhắn...", Place.Bottom(-56, 12, 290, 52), InputContent.Standard, 120);
        var send = UiFactory.Button(panel.Transform, "BtnSend", GameArt.ButtonGreen, "Gửi", Place.Bottom(150, 12, 90, 52));
        panel.GameObject.SetActive(false);

        // The controller sits on its own node beside the panel, so it stays active while the panel
        // is hidden.
        var chat = UiFactory.Node(canvas, "ChatController", Place.Fill()).AddComponent<ChatController>(c =>
        {
            c._vLayout = lineList;
            c._messageItemPlayerPrefab = Line(mine: true);
            c._messageItemOtherPrefab = Line(mine: false);
            c._inputField = input;
            c.playerChats = bubbles;
            c.playerOrder = system;
            c.animChat = panel.GameObject.AddComponent<TriggerAnimator>();
            // Both fields point at the same object, so hiding it through one hides it for the
            // other.
            c.objPanelChat = panel.GameObject;
            c.panelChat = panel.GameObject;
            c.prefabSimpleChat = Phrase;
            c.tfParenSimpleChat = phraseList.Content;
            c.prefabEmotionChat = EmotionButton;
            c.tfParentEmotionChat = emotionList.Content;
            c.txtNumChat = unread;
        });
        open.OnClick.AddListener(chat.BtnClickChat);
        // A second listener on the same button, so every press clears the unread count, whatever
        // BtnClickChat does with the panel.
        open.OnClick.AddListener(() => chat.NumChat = 0);
        close.OnClick.AddListener(chat.BtnClickView);
        send.OnClick.AddListener(chat.OnClickSendMessageButton);
        // the count shows only when there is something unread
        chat.World.CreateObject("UnreadBadge").AddComponent<BadgeWatcher>(w =>
        {
            // On an object of its own, the watcher is not switched off together with the badge it
            // controls.
            w.Chat = chat;
            w.Badge = badge.GameObject;
        });
        return chat;
    }

    /// <summary>
    /// Own and others' lines differ only in template name, colour and side: gold on the right for
    /// mine, light on the left otherwise.
    /// </summary>
    private static Template Line(bool mine) => new(mine ? "LineMine" : "LineOther", row =>
    {
        row.RectTransform.SizeDelta = new Vector2(0, ItemChat.MinRowHeight);
        var label = UiFactory.Label(row.Transform, "Label", "", Place.Fill(8, 0, 8, 0), 20, mine ? UiStyle.TextGold : UiStyle.TextLight, mine ? TextAlign.MiddleRight : TextAlign.MiddleLeft);
        // a long line wraps (a word without spaces is cut) and its row grows to fit
        label.BreakWords = true;
        row.AddComponent<ItemChat>(i => i.labelMessage = label);
    }, isUi: true);

    private static readonly Template Phrase = new("Phrase", row =>
    {
        row.RectTransform.SizeDelta = new Vector2(0, 40);
        row.AddComponent<Image>(i =>
        {
            i.Sprite = GameArt.Get(GameArt.PanelLight);
            i.Type = ImageType.Sliced;
        });
        row.AddComponent<Button>();
        // The row stays 40 high, so a long phrase gets smaller text instead of a taller row.
        UiFactory.Label(row.Transform, "Text", "", Place.Fill(10, 0, 10, 0), 20, UiStyle.TextLight, TextAlign.MiddleLeft).ShrinkToFit = true;
    }, isUi: true);

    private static readonly Template EmotionButton = new("Emotion", cell =>
    {
        // The picture keeps its proportions inside the list's 58 by 58 cell: one twice as wide as
        // high is drawn 58 by 29, not stretched.
        cell.AddComponent<Image>(i => i.PreserveAspect = true);
        cell.AddComponent<Button>();
    }, isUi: true);
}
