/*
 * Exercises the outgoing side of a session without a network. Frames enter through Send or
 * SendEncoded, wait in a bounded queue, and a SessionWriter moves them into a pipe whose bytes are
 * compared with what the codec writes directly. Close ends the queue with a Bye after the frames
 * already waiting, which also lets the writer finish. The last test drives the queue alone, to pin
 * when a waiting reader wakes and when it is told to stop.
 */
using System.Buffers;
using System.IO.Pipelines;
using Koralix.Protocol.Framing;
using Koralix.Protocol.Values;
using Koralix.Server.Diagnostics;
using Koralix.Server.Net;
using Microsoft.Extensions.Logging.Abstractions;

namespace Koralix.Server.Tests.Net;

public sealed class SessionQueueTests
{
    private static readonly FrameWriter Codec = new();

    [Fact]
    public async Task A_response_encoded_once_leaves_as_the_same_bytes_as_one_sent_as_an_object_in_queue_order()
    {
        var echo = new ParamObject().PutFloat("x", 1.5f).PutInt("idBullet", 7).PutParamObject("infoPlayer", new ParamObject().PutLong("money", 20_990));
        var session = LoggedIn(limit: 8, out _);
        var pipe = new Pipe();
        // Started before anything is queued, so this run also covers a writer that has to wait for
        // its first frame.
        var writer = new SessionWriter(session).RunAsync(pipe.Writer);

        Assert.True(session.Send("PlayerBuller", echo));
        Assert.True(session.SendEncoded(Encoded("PlayerBuller", echo)));
        Assert.True(session.Send("After", new ParamObject().PutInt("n", 1)));
        // Close must come before the await: the writer returns only once the queue has ended.
        session.Close("shutdown");
        await writer;

        // The expected stream holds the same echo twice, because both ways of sending must give
        // identical bytes, then the later frame and the Bye in queue order.
        var expected = new ArrayBufferWriter<byte>();
        Codec.Write(expected, Frames.Response("PlayerBuller", echo));
        Codec.Write(expected, Frames.Response("PlayerBuller", echo));
        Codec.Write(expected, Frames.Response("After", new ParamObject().PutInt("n", 1)));
        Codec.Write(expected, Frames.Bye("shutdown"));
        var sent = (await pipe.Reader.ReadAsync()).Buffer;
        Assert.Equal(expected.WrittenSpan.ToArray(), sent.ToArray());
    }

    [Fact]
    public async Task A_queued_frame_keeps_the_bytes_of_its_send_when_the_object_is_refilled_for_the_next_one()
    {
        var info = new ParamObject().PutInt("OrderUser", 1).PutLong("MoneyUser", 20_990);
        var echo = new ParamObject().PutFloat("x", 1.5f).PutInt("IdBullet", 7).PutParamObject("InfoPlayer", info);
        // Encoded before the refill, as a record of what the first send has to deliver.
        var first = Encoded("PlayerBuller", echo);
        var session = LoggedIn(limit: 8, out _);

        Assert.True(session.Send("PlayerBuller", echo));
        // Changes the very objects already passed to Send, including the nested one. If the queue
        // kept references instead of bytes, both frames would carry IdBullet 8 and money 20,980.
        echo.PutFloat("x", -3f).PutInt("IdBullet", 8);
        info.PutLong("MoneyUser", 20_980);
        var second = Encoded("PlayerBuller", echo);
        Assert.True(session.Send("PlayerBuller", echo));
        session.Close("shutdown");

        // The writer starts only now, after both refills, as a busy writer would.
        var pipe = new Pipe();
        await new SessionWriter(session).RunAsync(pipe.Writer);
        var expected = new ArrayBufferWriter<byte>();
        expected.Write(first);
        expected.Write(second);
        Codec.Write(expected, Frames.Bye("shutdown"));
        Assert.Equal(expected.WrittenSpan.ToArray(), (await pipe.Reader.ReadAsync()).Buffer.ToArray());
    }

    /// <summary>
    /// Both ways of sending must obey the same limit, so the same steps run once with an object and
    /// once with ready bytes.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_client_that_does_not_read_fills_only_its_own_queue_and_the_next_frame_closes_the_session(bool encoded)
    {
        var session = LoggedIn(limit: 3, out var aborted);
        var frame = Encoded("Echo", new ParamObject().PutInt("n", 1));
        bool Send() => encoded ? session.SendEncoded(frame) : session.Send("Echo", new ParamObject().PutInt("n", 1));

        Assert.True(Send());
        Assert.True(Send());
        Assert.True(Send());
        Assert.Empty(aborted);

        // With a limit of 3 and no writer draining the queue, the fourth frame finds it full: the
        // send fails and the session aborts itself.
        Assert.False(Send());
        Assert.Equal(["outgoing queue overflowed"], aborted);
        Assert.True(session.IsClosing);
        Assert.False(Send());
        // A send after the overflow is refused as well but must not call the abort callback a
        // second time.
        Assert.Single(aborted);
    }

    [Fact]
    public async Task A_waiting_writer_wakes_for_a_frame_and_for_the_end_and_takes_what_is_left_after_it()
    {
        var queue = new OutgoingQueue(4);
        var batch = new Queue<OutgoingFrame>();

        var wait = queue.WaitToReadAsync();
        // The queue is empty and still open, so the wait has to stay pending until the write below
        // completes it.
        Assert.False(wait.IsCompleted);
        Assert.True(queue.TryWrite(Response([1])));
        Assert.True(await wait);
        queue.TakeAll(ref batch);
        Assert.Single(batch);
        batch.Clear();

        Assert.True(queue.TryWrite(Response([2])));
        // Completing refuses new frames but keeps frame 2, so the next wait still answers true and
        // the frame can be taken.
        queue.Complete();
        Assert.False(queue.TryWrite(Response([3])));
        Assert.True(await queue.WaitToReadAsync());
        queue.TakeAll(ref batch);
        Assert.Equal([2], batch.Single().Bytes);
        batch.Clear();

        var end = new OutgoingQueue(4);
        var waitEnd = end.WaitToReadAsync();
        end.Complete();
        // False means ended with nothing left. It is checked for a reader already waiting when the
        // end comes, and then for a queue drained after its end.
        Assert.False(await waitEnd);
        Assert.False(await queue.WaitToReadAsync());
    }

    /// <summary>
    /// Builds a session with no connection behind it; the abort callback only records its reason,
    /// so a test can count aborts. The list goes through a local because a lambda cannot capture an
    /// out parameter.
    /// </summary>
    private static Session LoggedIn(int limit, out List<string> aborted)
    {
        var reasons = new List<string>();
        aborted = reasons;
        var session = new Session("test", null, limit, new OutgoingEncoder(Codec, new ServerCounters(), NullLogger.Instance), (_, why) => reasons.Add(why));
        // Walks the protocol state through the handshake in its real order, Hello, Welcome, Login,
        // LoginOk, so that the session accepts responses.
        session.Protocol.OnReceived(FrameKind.Hello);
        session.Protocol.OnSending(FrameKind.Welcome);
        session.Protocol.OnReceived(FrameKind.Login);
        session.Protocol.OnSending(FrameKind.LoginOk);
        return session;
    }

    private static OutgoingFrame Response(byte[] bytes) => new(FrameKind.Response, bytes);

    /// <summary>
    /// Encodes with the same codec the session uses, and copies the result out so that the bytes
    /// are independent of the buffer.
    /// </summary>
    private static byte[] Encoded(string command, ParamObject parameters)
    {
        var buffer = new ArrayBufferWriter<byte>();
        Codec.WriteCommand(buffer, FrameKind.Response, command, parameters);
        return buffer.WrittenSpan.ToArray();
    }
}
