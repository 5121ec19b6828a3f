/*
 * Sends a server byte sequences that break the framing, the body encoding or the order of the
 * protocol, and checks that only the guilty connection is closed, with one log line and one count.
 * Cases supplies the bytes, built by Raw when the frame itself must be wrong and by Wire when a
 * well-formed frame is sent with wrong content or at the wrong moment. Two further tests cover the
 * opposite side: a valid Hello arriving in pieces, and the limits the Welcome announces.
 */
using System.Buffers;
using Koralix.Protocol.Codec;
using Koralix.Protocol.Framing;
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;
using Koralix.Server.Diagnostics;
using Koralix.Server.Tests.Support;

namespace Koralix.Server.Tests;

public sealed class MalformedFrameTests : ServerTest
{
    private static readonly byte[] EmptyObject = [0x00, 0x00];

    /// <summary>What a broken client sends, and whether it said Hello first.</summary>
    public static TheoryData<string, bool, byte[]> Cases => new()
    {
        { "length 0", false, [0, 0, 0, 0, 0x01] },
        { "length 1", false, [0, 0, 0, 1, 0x01] },
        { "length over MaxFrame, header only", true, [0x00, 0x01, 0x00, 0x01, 0x10] },
        { "length of 4 GiB", true, [0xFF, 0xFF, 0xFF, 0xFF, 0x10] },
        { "unknown kind", true, Raw(0x7F, EmptyObject) },
        { "body that does not decode", false, Raw(0x01, [0xFF, 0xFF, 0x01]) },
        { "bytes after the body", false, Raw(0x01, [.. ParamCodec.Encode(Frames.Hello("x").Body), 0x00]) },
        { "Request before login", true, Wire(Frames.Request(SFCommands.PING, new ParamObject().PutInt("IdPing", 1))) },
        { "Login before Hello", false, Wire(Frames.Login("dev", "", "Fishing", new ParamObject())) },
        { "a second Hello", true, Wire(Frames.Hello("again")) },
        { "Hello with version 2", false, Wire(new Frame(FrameKind.Hello, new ParamObject().PutInt("v", 2).PutUtfString("cl", "future"))) },
        { "Hello without a version", false, Wire(new Frame(FrameKind.Hello, new ParamObject().PutUtfString("cl", "x"))) },
        { "Hello with the version as text", false, Wire(new Frame(FrameKind.Hello, new ParamObject().PutUtfString("v", "1").PutUtfString("cl", "x"))) },
        { "a server frame from the client", true, Wire(Frames.Welcome(65_536, 60)) },
        { "Bye from the client", true, Wire(Frames.Bye("bye")) },
        { "Login without its parameters", true, Wire(new Frame(FrameKind.Login, new ParamObject().PutUtfString("un", "dev").PutUtfString("pw", "").PutUtfString("zn", "Fishing"))) },
        { "Ping without its time", true, Wire(new Frame(FrameKind.Ping, new ParamObject())) },
    };

    /// <summary>
    /// The hello flag decides whether ConnectAsync greets the server first, which puts the bad
    /// bytes before or after the handshake. Some rows send only a header: 00 01 00 01 announces
    /// 65,537 bytes and one follows, so the server has to refuse on the length without waiting for
    /// the rest.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public async Task A_malformed_frame_closes_only_that_connection_with_one_logged_reason(string what, bool hello, byte[] bytes)
    {
        await StartServerAsync();
        // Logged in before the damage is done, so the ping at the end shows that an established
        // session was not disturbed.
        var (bystander, _) = await LoginAsync("dev-bystander");
        var broken = await ConnectAsync(hello);

        await broken.SendRawAsync(bytes);
        var frames = await broken.ReadUntilClosedAsync();

        // At most a Bye "protocol" comes before the server closes.
        Assert.True(frames.All(f => f.Kind == FrameKind.Bye && FrameBodies.ReadBye(f) == ByeReasons.Protocol), $"{what}: {string.Join(", ", frames)}");
        Assert.True(frames.Count <= 1, what);
        // The client's own end point picks out the log lines about this connection from those
        // about the bystander.
        var lines = Logs.Containing(broken.LocalEndPoint);
        Assert.True(lines.Count == 1 && lines[0].Message.Contains("protocol error", StringComparison.Ordinal), $"{what}: {string.Join(" | ", lines.Select(l => l.Message))}");
        // The counter covers the whole server, so 1 also means that the bystander caused no error.
        Assert.Equal(1, Service<ServerCounters>().Get(CounterNames.ProtocolErrors));

        await bystander.AssertPingAnsweredAsync(11);
    }

    [Fact]
    public async Task Frames_split_into_single_bytes_are_reassembled()
    {
        await StartServerAsync();
        var peer = await ConnectAsync(hello: false);

        // The four length bytes are split too, so the server must keep partial headers as well as
        // partial bodies between reads.
        foreach (var b in Wire(Frames.Hello("slow typist")))
        {
            await peer.SendRawAsync([b]);
        }

        Assert.Equal(FrameKind.Welcome, (await peer.ReceiveAsync()).Kind);
    }

    [Fact]
    public async Task The_Welcome_announces_version_MaxFrame_and_the_idle_time_out()
    {
        await StartServerAsync(o =>
        {
            o.MaxFrame = 4096;
            o.IdleTimeoutSeconds = 45;
        });
        var peer = await ConnectAsync(hello: false);

        // In order: the protocol version, then the two values set above, which shows that the
        // options reach the client.
        Assert.Equal((1, 4096, 45), await peer.HelloAsync());
    }

    /// <summary>
    /// Writes the header by hand, so kinds and bodies that are not valid can be sent. The length is
    /// big-endian and counts the kind byte but not itself: a body of two bytes gives 00 00 00 03,
    /// then the kind, then the body.
    /// </summary>
    private static byte[] Raw(byte kind, byte[] body)
    {
        var length = body.Length + 1;
        return [(byte)(length >> 24), (byte)(length >> 16), (byte)(length >> 8), (byte)length, kind, .. body];
    }

    /// <summary>
    /// Uses the protocol's own writer, so the framing is correct and a refusal must come from the
    /// frame's content or its timing.
    /// </summary>
    private static byte[] Wire(Frame frame)
    {
        var buffer = new ArrayBufferWriter<byte>();
        new FrameWriter().Write(buffer, frame.Kind, frame.Body);
        return buffer.WrittenSpan.ToArray();
    }
}
