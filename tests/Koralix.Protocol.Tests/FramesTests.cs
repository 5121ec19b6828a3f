/*
 * Checks that the Frames builders and the FrameBodies readers agree on keys, key order and values
 * for the frames of a session. Most frames first pass through FrameWriter and FrameReader, so the
 * readers see decoded bodies rather than the builder's own objects. The last test skips the wire
 * and gives the readers hand-made bodies that are wrong or carry extra keys.
 */
using Koralix.Protocol.Codec;
using Koralix.Protocol.Framing;
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;

namespace Koralix.Protocol.Tests;

/// <summary>The frame builders give the bodies of docs/PROTOCOL.md, and FrameBodies reads them back.</summary>
public class FramesTests
{
    private static Frame ThroughTheWire(Frame frame) => new FrameReader().ReadFrame(new FrameWriter().ToArray(frame));

    [Fact]
    public void Handshake_frames_carry_the_documented_keys()
    {
        var hello = ThroughTheWire(Frames.Hello("Koralix/1.0"));
        Assert.Equal(FrameKind.Hello, hello.Kind);
        // Compares the keys as a sequence, so a changed order fails as well as a changed name.
        Assert.Equal(["v", "cl"], hello.Body.Keys);
        // The version 1 is not an argument of Hello; the builder adds it.
        Assert.Equal((1, "Koralix/1.0"), FrameBodies.ReadHello(hello));

        var welcome = ThroughTheWire(Frames.Welcome(65_536, 30));
        Assert.Equal(["v", "mf", "hb"], welcome.Body.Keys);
        Assert.Equal((1, 65_536, 30), FrameBodies.ReadWelcome(welcome));
    }

    [Fact]
    public void Login_frames_carry_the_documented_keys()
    {
        var login = ThroughTheWire(Frames.Login("an", "secret", "FishZone", new ParamObject().PutInt("TypeLogin", 1)));
        Assert.Equal(["un", "pw", "zn", "p"], login.Body.Keys);
        var (user, password, zone, parameters) = FrameBodies.ReadLogin(login);
        Assert.Equal(("an", "secret", "FishZone", 1), (user, password, zone, parameters.GetInt("TypeLogin")));

        var ok = ThroughTheWire(Frames.LoginOk(new ParamObject().PutLong("Money", 5), 42));
        Assert.Equal(["data", "id"], ok.Body.Keys);
        // The values come back in the order of the builder's arguments, data before id.
        var (data, id) = FrameBodies.ReadLoginOk(ok);
        Assert.Equal((5L, 42), (data.GetLong("Money"), id));

        var error = ThroughTheWire(Frames.LoginError(3, "wrong password"));
        Assert.Equal(["errorCode", "errorMessage"], error.Body.Keys);
        Assert.Equal((3, "wrong password"), FrameBodies.ReadLoginError(error));
    }

    [Fact]
    public void Command_ping_and_bye_frames_carry_the_documented_keys()
    {
        var response = ThroughTheWire(Frames.Response(SFCommands.GET_MAIL, new ParamObject()));
        Assert.Equal(FrameKind.Response, response.Kind);
        Assert.Equal(["c", "p"], response.Body.Keys);
        Assert.Equal("GetMail", FrameBodies.ReadCommand(response).Command);

        // The largest long shows any narrowing on the way, and the type check below makes sure
        // that the time travels as a long.
        var pong = ThroughTheWire(Frames.Pong(long.MaxValue));
        Assert.Equal(FrameKind.Pong, pong.Kind);
        Assert.Equal(ParamType.Long, pong.Body.GetValueType("t"));
        Assert.Equal(long.MaxValue, FrameBodies.ReadTime(pong));

        var bye = ThroughTheWire(Frames.Bye(ByeReasons.Replaced));
        Assert.Equal("replaced", FrameBodies.ReadBye(bye));
    }

    [Fact]
    public void A_bad_frame_body_is_a_protocol_error()
    {
        // The key is there but holds an int, so the reader must check the type and not only the
        // presence. The message names the frame kind first, then the key's problem.
        var noCommand = new Frame(FrameKind.Request, new ParamObject().PutInt("c", 1));
        var e = Assert.Throws<ProtocolException>(() => FrameBodies.ReadCommand(noCommand));
        Assert.Equal("Bad Request body: Key \"c\" holds int, wanted text.", e.Message);

        // A reader checks the kind before it looks at the body.
        var wrongKind = Assert.Throws<ProtocolException>(() => FrameBodies.ReadHello(Frames.Ping(1)));
        Assert.Equal("Expected a Hello frame, got Ping.", wrongKind.Message);

        // Unknown keys must be ignored, so that a peer may add some without breaking this reader.
        var extraKeys = Frames.Bye("idle");
        extraKeys.Body.PutInt("future", 1);
        Assert.Equal("idle", FrameBodies.ReadBye(extraKeys));
    }
}
