/*
 * Sends one answer larger than the frame limit straight through a logged-in session and follows
 * the result from both ends. The server side must refuse that answer and everything after it,
 * count it and log it once; the client side must still receive what was queued earlier, then a
 * Bye. A second client shows that only the one session ends.
 */
using Koralix.Protocol.Framing;
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;
using Koralix.Server.Diagnostics;
using Koralix.Server.Net;
using Koralix.Server.Tests.Support;

namespace Koralix.Server.Tests.Net;

public sealed class OversizeAnswerTests : ServerTest
{
    [Fact]
    public async Task An_answer_beyond_the_frame_limit_ends_the_session_with_Bye_and_is_counted_and_logged_once()
    {
        await StartServerAsync(o => o.MaxFrame = 4_096);
        var (peer, data) = await LoginAsync("dev-oversize");
        var (bystander, _) = await LoginAsync("dev-bystander");
        var session = Service<SessionRegistry>().FindOnline(data.GetInt(KeyParam.ID_USER))!;

        Assert.True(session.Send("Small", new ParamObject().PutInt("n", 1)));
        // The 5,000 characters alone exceed the 4,096-byte limit, whatever the framing adds.
        Assert.False(session.Send("Big", new ParamObject().PutUtfString("blob", new string('x', 5_000))));
        // Small enough to fit, but refused because the oversize answer has already begun closing
        // the session.
        Assert.False(session.Send("After", new ParamObject().PutInt("n", 2)));
        var frames = await peer.ReadUntilClosedAsync();

        Assert.Equal([FrameKind.Response, FrameKind.Bye], frames.Select(f => f.Kind));
        Assert.Equal("Small", FrameBodies.ReadCommand(frames[0]).Command);
        Assert.Equal(ByeReasons.Shutdown, FrameBodies.ReadBye(frames[1]));
        Assert.Equal(1, Service<ServerCounters>().Get(CounterNames.OversizeAnswers));
        Assert.Single(Logs.Containing("did not fit the frame limit"));
        await WaitUntilAsync(() => Service<SessionRegistry>().FindOnline(data.GetInt(KeyParam.ID_USER)) is null, "the session to end");
        await bystander.AssertPingAnsweredAsync(3);
    }
}
