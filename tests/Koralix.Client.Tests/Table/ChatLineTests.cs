/*
 * Sends chat messages to a headless table and measures the outcome by rectangles rather than by
 * looks: rows in the log, bubbles at the seats, emotions beside them. A PlayerChatting message
 * feeds both the log and the bubble chosen by its OrderUser, where -1 selects the bubble that
 * belongs to no seat. A PlayerChatRefused message shows nothing in either place and leads to a
 * toast and, for a text, a look at the input field. World bounds have Y pointing up, so YMax is a
 * top edge and Y a bottom edge.
 */
using Koralix.Client.Table;
using Koralix.Client.UI;
using Koralix.Engine.Rendering;
using Koralix.Engine.UI;
using Koralix.Protocol.Values;

namespace Koralix.Client.Tests.Table;

/// <summary>How chat lines and bubbles keep to their places: long lines, emotions beside texts, refused items.</summary>
public sealed class ChatLineTests : TableTest
{
    // 120 letters without a space, as long as the server lets a line be
    private static readonly string LongWord = new('w', 120);

    /// <summary>
    /// For an emotion the message holds its number as text, such as "5"; for a chat line it holds
    /// the words themselves.
    /// </summary>
    private static ParamObject Chat(int order, int id, string name, string message, bool emotion = false) => new ParamObject()
        .PutInt("OrderUser", order).PutBool("IsChatEmotion", emotion).PutUtfString("NameUser", name).PutInt("IdUser", id).PutUtfString("Message", message);

    /// <summary>
    /// Fills seats 0 to 3 with user ids 1 to 4, so that each seat has a panel and a bubble to
    /// measure.
    /// </summary>
    private static ParamObject FourSeats() => Join(0, 0, PlayerObject(0, 1, "Tôi"), PlayerObject(1, 2, "Bạn"), PlayerObject(2, 3, "Ba"), PlayerObject(3, 4, "Bốn"));

    [Fact]
    public void A_long_line_without_spaces_wraps_inside_the_log_and_its_row_grows_to_it()
    {
        EnterRoom();
        var chat = ChatController.instance!;
        chat.BtnClickChat();
        Server("PlayerChatting", Chat(0, 1, "Tôi", LongWord));
        Server("PlayerChatting", Chat(1, 2, "Bạn", "ngắn"));
        Server("PlayerChatting", Chat(1, 2, "Bạn", LongWord));

        // Rows stand in order of arrival: 0 and 2 hold the long word, 1 the short line between
        // them.
        var rows = chat._messageItems!;
        foreach (var item in new[] { rows[0], rows[2] })
        {
            var label = item.labelMessage!;
            var rect = label.RectTransform.Rect;
            // Each run is a laid-out piece of the line. The word has no space to break at, so more
            // than two runs mean it was split between letters.
            Assert.True(label.Runs.Count > 2, "the line wraps");
            Assert.All(label.Runs, r => Assert.True(r.X >= rect.X - 1e-3f && r.X + r.Width <= rect.XMax + 1e-3f, $"\"{r.Text}\" leaves the log"));
            // the letters keep the list's size: nothing shrinks to fit
            Assert.All(label.Runs, r => Assert.True(r.Size >= 20));
            // A row smaller than its label's preferred height would let the text spill over the
            // next row.
            Assert.True(item.GameObject.RectTransform.Size.Y >= label.PreferredHeight);
        }
        // a short line keeps a row of one line
        var shortRow = rows[1].GameObject.RectTransform.Size.Y;
        Assert.True(shortRow >= ItemChat.MinRowHeight && shortRow < rows[2].GameObject.RectTransform.Size.Y / 2, $"a short row of {shortRow}");
        // rows follow one another without overlapping
        for (var i = 1; i < rows.Count; i++)
        {
            // A later row lies lower, so its top edge may reach the bottom edge of the row before
            // it but not pass it, give or take float error.
            Assert.True(rows[i].GameObject.RectTransform.WorldBounds.YMax <= rows[i - 1].GameObject.RectTransform.WorldBounds.Y + 1e-3f);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(-1)]
    public void A_long_line_grows_the_bubble_away_from_the_seat_and_it_stays_on_the_screen(int order)
    {
        EnterRoom(FourSeats());
        var chat = ChatController.instance!;
        var bubble = order < 0 ? chat.playerOrder! : chat.playerChats[order];
        var text = (RectTransform)bubble.objTextChat!.Transform;
        Server("PlayerChatting", Chat(order, order + 2, "Người", "chào"));
        // Taken before the long line arrives, because the same bubble is reused and resized for
        // it.
        var shortBounds = text.WorldBounds;
        Server("PlayerChatting", Chat(order, order + 2, "Người", LongWord));
        var longBounds = text.WorldBounds;

        // Seats 2 and 3 and the seatless bubble hang from the top: their upper edge stays fixed
        // and they grow downward. Seats 0 and 1 keep their lower edge and grow upward.
        var top = order is 2 or 3 or -1;
        Assert.True(longBounds.Height > shortBounds.Height + 40, "the bubble grows with its lines");
        // the edge by the seat stays; the bubble grows toward the water's middle
        Assert.Equal(top ? shortBounds.YMax : shortBounds.Y, top ? longBounds.YMax : longBounds.Y, 3);
        Assert.All(bubble.txtContent!.Runs, r => Assert.True(r.X + r.Width <= bubble.txtContent.RectTransform.Rect.XMax + 1e-3f));
        // The canvas has its origin in the middle, so the screen runs from minus half to plus half
        // of the reference size on each axis.
        var screen = RectF.FromMinMax(new(-ScreenGeometry.ReferenceWidth / 2f, -ScreenGeometry.ReferenceHeight / 2f), new(ScreenGeometry.ReferenceWidth / 2f, ScreenGeometry.ReferenceHeight / 2f));
        // Cutting the bubble to the screen changes nothing only if it lay wholly inside.
        Assert.True(screen.Intersect(longBounds) == longBounds, $"bubble at {longBounds} leaves the screen");
        // Order -1 has no player and no panel, and would be an invalid index into the players.
        if (order >= 0)
        {
            var panel = Game.players[order].UI!.RectTransform.WorldBounds;
            // Bubble and panel may touch edge to edge, which gives a height of zero; anything
            // above that is an overlap.
            Assert.True(panel.Intersect(longBounds).Height <= 0, "the bubble covers its seat's panel");
        }
    }

    /// <summary>
    /// One seat from each side: 1 has a bubble that grows upward, 3 one that grows downward.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void An_emotion_with_a_text_showing_stands_clear_of_the_bubble_and_alone_takes_its_place(int order)
    {
        EnterRoom(FourSeats());
        var bubble = ChatController.instance!.playerChats[order];
        var text = bubble.objTextChat!.RectTransform;
        var emotion = bubble.emotionChat!.RectTransform;

        // The text is long enough to make the bubble taller than usual, so an emotion placed at a
        // fixed distance would end up covered.
        Server("PlayerChatting", Chat(order, order + 1, "Người", "một câu khá dài để bong bóng cao hơn hai dòng chữ"));
        Server("PlayerChatting", Chat(order, order + 1, "Người", "5", emotion: true));
        Assert.True(emotion.GameObject.ActiveSelf && text.GameObject.ActiveSelf);
        Assert.True(text.WorldBounds.Intersect(emotion.WorldBounds).Height <= 0, "the emotion covers the text");

        // both gone, an emotion alone stands where the bubble would
        Host.RunSeconds(UserChat.ShowSeconds + 0.2);
        Server("PlayerChatting", Chat(order, order + 1, "Người", "6", emotion: true));
        var home = emotion.WorldBounds;
        Assert.True(home.Intersect(((Koralix.Engine.UI.RectTransform)bubble.Transform).WorldBounds).Height > 0);
        // a text after it: the emotion steps out of the text's way
        Server("PlayerChatting", Chat(order, order + 1, "Người", "rồi một câu"));
        Assert.True(text.WorldBounds.Intersect(emotion.WorldBounds).Height <= 0, "the emotion covers the later text");
    }

    /// <summary>
    /// The wait is rounded up to whole seconds: 400 ms gives 1, 1,000 ms stays 1, and 2,100 ms
    /// gives 3. The refused text returns only to an empty field; words already being typed stay,
    /// and an emotion puts nothing in the field.
    /// </summary>
    [Theory]
    [InlineData(false, "", 400, "Xin chào", "1")]
    [InlineData(false, "đang gõ", 1_000, "đang gõ", "1")]
    [InlineData(true, "", 2_100, "", "3")]
    public void An_item_the_server_refused_for_coming_too_soon_gets_a_toast_and_a_typed_line_comes_back(bool emotion, string typing, int waitMs, string field, string seconds)
    {
        EnterRoom();
        var chat = ChatController.instance!;
        // Stands for what the player has typed since sending, before the refusal arrives.
        chat._inputField!.Text = typing;

        Server("PlayerChatRefused", new ParamObject().PutBool("IsChatEmotion", emotion).PutUtfString("Message", emotion ? "7" : "Xin chào").PutInt("WaitMs", waitMs));

        var toast = Toast.instance!;
        Assert.True(toast.panelToast!.ActiveSelf);
        Assert.Equal("Bạn chat nhanh quá! Đợi " + seconds + " giây rồi gửi lại nhé.", toast.txtContent!.Content);
        Assert.Equal(field, chat._inputField.Text);
        // nothing shows in the list or over the seat
        Assert.Null(chat._messageItems);
        // The sender's bubble stays off too, so a refused line leaves no trace at the seat.
        Assert.False(chat.playerChats[0].objTextChat!.ActiveSelf);
    }
}
