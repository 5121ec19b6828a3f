/*
 * Drives the lobby's scrolling notice bar through queueing, scrolling, tapping and its queue
 * limit. The constructor enters the lobby and fixes the font size, bar width and speed, so that
 * the length of a pass can be computed. Tests add notices built by Notice, run frames and read the
 * ticker's public state. FramesOfOnePass serves as their clock: it runs the host until the notice
 * at the head of the queue has finished a pass.
 */
using Koralix.Client.UI;
using Koralix.Protocol.Values;

namespace Koralix.Client.Tests.Lobby;

public sealed class TickerTests : LobbyTest
{
    public TickerTests()
    {
        EnterLobby();
        Host.RunFrame();
        // headless letters are half their size wide: 40 letters at size 20 are 400 units
        Ticker.textContent!.FontSize = 20;
        Ticker.sizeBg = 800;
        Ticker.speedMove = 100;
    }

    private static TopNotify Ticker => TopNotify.instance!;

    /// <summary>
    /// The count goes in unchanged, zero and negative values included, so the rule of at least one
    /// pass is tested in the ticker and not hidden here. By default the notice is of the Base type
    /// with an empty address.
    /// </summary>
    public static ParamObject Notice(string text, int count, TypeNotify type = TypeNotify.Base, string url = "") => new ParamObject()
        .PutUtfString("Content", text)
        .PutUtfString("Url", url)
        .PutInt("Type", (int)type)
        .PutInt("Count", count);

    private static readonly string Text400 = new('a', 40);

    private float X => Ticker.textContent!.GameObject.RectTransform.AnchoredPosition.X;

    /// <summary>Frames until the head notice's pass ends (the text is back at the start or the notice changed).</summary>
    private int FramesOfOnePass()
    {
        // A notice must already be queued, or this index throws. The count is copied because the
        // ticker lowers it on the queued notice itself.
        var head = Ticker.listItemNotify[0];
        var count = head.count;
        // At 30 frames a second 5000 frames are over 160 s, far more than the longest timed pass
        // of 12 s, so a ticker that stands still fails the test instead of hanging it.
        for (var frames = 1; frames < 5000; frames++)
        {
            Host.RunFrame();
            // A pass can end in three ways: the queue is empty, another notice has become the
            // head, or the same head has a lower count.
            if (Ticker.listItemNotify.Count == 0 || Ticker.listItemNotify[0] != head || head.count != count)
            {
                return frames;
            }
        }
        throw new InvalidOperationException("the pass never ended");
    }

    [Fact]
    public void The_bar_is_hidden_until_a_notice_plays_and_after_the_last_one()
    {
        Assert.False(Ticker.panelNotify!.ActiveSelf);
        Ticker.AddNotify(Notice("Chào mừng", 1));
        // No frame has run since the notice was added: AddNotify itself starts an idle ticker and
        // shows the bar.
        Assert.True(Ticker.IsPlay);
        Assert.True(Ticker.panelNotify.ActiveSelf);
        FramesOfOnePass();
        Assert.False(Ticker.IsPlay);
        Assert.False(Ticker.panelNotify.ActiveSelf);
    }

    /// <summary>
    /// The text must cross the bar and then its own 400 units: (800 + 400) / 100 = 12 s, 1200 / 200
    /// = 6 s, and (400 + 400) / 100 = 8 s.
    /// </summary>
    [Theory]
    [InlineData(800, 100, 12.0)]
    [InlineData(800, 200, 6.0)]
    [InlineData(400, 100, 8.0)]
    public void A_pass_lasts_the_bar_and_the_text_width_over_the_speed(float bar, float speed, double seconds)
    {
        Ticker.sizeBg = bar;
        Ticker.speedMove = speed;
        // A count of 2 keeps the notice at the head after one pass, so the reset position and the
        // remaining count of 1 can be read from it.
        Ticker.AddNotify(Notice(Text400, 2));
        Assert.Equal(400, Ticker.textContent!.PreferredWidth, 3);
        var frames = FramesOfOnePass();
        // the pass ends in the first frame that reaches its end, give or take the rounding of the steps
        Assert.InRange(frames / 30.0, seconds - 0.05, seconds + 0.05);
        Assert.Equal(0, X);
        Assert.Equal(1, Ticker.listItemNotify[0].count);
    }

    [Theory]
    [InlineData(3, 3)]
    [InlineData(1, 1)]
    [InlineData(0, 1)]
    [InlineData(-4, 1)]
    public void A_notice_scrolls_its_count_of_passes_and_at_least_once_then_the_next_starts_from_the_right(int count, int passes)
    {
        // Both notices are queued before a frame runs. Counts of 3 and 1 are played as given,
        // while 0 and -4 still give one pass before the second notice takes over.
        Ticker.AddNotify(Notice("một", count));
        Ticker.AddNotify(Notice("hai", 1));
        for (var i = 0; i < passes; i++)
        {
            Assert.Equal("một", Ticker.textContent!.Content);
            FramesOfOnePass();
        }
        Assert.Equal("hai", Ticker.textContent!.Content);
        Assert.Equal(0, X);
        Assert.Single(Ticker.listItemNotify);
    }

    [Fact]
    public void A_second_notice_waits_for_the_first_without_restarting_it()
    {
        Ticker.AddNotify(Notice(Text400, 1));
        // One second of scrolling takes the text about 100 units left of its start, so a restart
        // by the second notice would show as a jump back to 0.
        Host.RunFrames(30);
        var x = X;
        Ticker.AddNotify(Notice("hai", 1));
        Assert.Equal(Text400, Ticker.textContent!.Content);
        Assert.Equal(x, X);
        Host.RunFrame();
        // Leftward movement lowers X, so a smaller value proves that the first notice is still
        // scrolling.
        Assert.True(X < x);
    }

    [Theory]
    [InlineData(TypeNotify.Link, "https://koralix.example/su-kien", true)]
    [InlineData(TypeNotify.Link, "http://koralix.example/", true)]
    [InlineData(TypeNotify.Link, "file:///etc/passwd", false)]
    [InlineData(TypeNotify.Link, "javascript:alert(1)", false)]
    [InlineData(TypeNotify.Link, "sms:9029?body=MW", false)]
    [InlineData(TypeNotify.Link, "", false)]
    [InlineData(TypeNotify.Base, "https://koralix.example/", false)]
    [InlineData(TypeNotify.Ranking, "https://koralix.example/", false)]
    public void Touching_the_bar_opens_a_link_notice_web_address_once_per_touch(TypeNotify type, string url, bool opens)
    {
        Ticker.AddNotify(Notice("Xem ngay", 2, type, url));
        // Calling the handler directly leaves hit testing out, so only the notice's type and
        // address decide. Two calls must give two openings, which shows that a touch neither uses
        // up the link nor blocks the next one.
        Ticker.OnClickNotify();
        Ticker.OnClickNotify();
        Assert.Equal(opens ? new[] { url, url } : Array.Empty<string>(), Urls.Opened);
        // refused or not, the ticker scrolls on
        Assert.True(Ticker.IsPlay);
    }

    [Fact]
    public void A_flood_of_notices_is_refused_past_the_queue_limit()
    {
        // No frame runs inside the loop, so no notice leaves the queue. The 20 beyond the limit
        // are dropped, yet the log must hold a single line for all of them.
        for (var i = 0; i < TopNotify.MaxQueued + 20; i++)
        {
            Ticker.AddNotify(Notice("n" + i, 1));
        }
        Assert.Equal(TopNotify.MaxQueued, Ticker.listItemNotify.Count);
        Assert.Single(World.Log.Lines, l => l == "ticker full: notices refused");
    }

    [Theory]
    [InlineData(TypeNotify.Link, true, 1)]
    [InlineData(TypeNotify.Link, false, 0)]
    [InlineData(TypeNotify.Base, true, 0)]
    public void In_the_lobby_only_a_link_notice_text_takes_a_tap_and_the_rest_of_the_bar_lets_it_through(TypeNotify type, bool onText, int opened)
    {
        Ticker.AddNotify(Notice("Xem ngay", 3, type, "https://koralix.example/"));
        // The text is 8 letters of 10 units, 80 in all, and two seconds move it 200 units, so it
        // has come fully into the bar before its centre is tapped.
        Host.RunSeconds(2);
        var bar = Ticker.panelNotify!.RectTransform.WorldBounds;
        // The other point lies on the bar at 30 percent of its width, left of the text that is
        // still coming in from the right.
        var at = onText ? Ticker.textContent!.RectTransform.WorldBounds.Center : new System.Numerics.Vector2(bar.X + bar.Width * 0.3f, bar.Center.Y);

        Host.Click(at);
        Host.RunFrame();

        Assert.Equal(opened, Urls.Opened.Count);
        // what the bar lets through reaches whatever lies under it
        Assert.Equal(onText && type == TypeNotify.Link, World.Events.HitTest(at) == Ticker.textContent!.GameObject);
    }
}
