/*
 * Turns typed arguments into a Frame, pairing a FrameKind with a ParamObject whose keys come from
 * FrameKeys, so senders don't spell wire keys themselves. Nothing is encoded or measured here:
 * FrameWriter later takes the frame's Kind and Body, writes the bytes and refuses a frame above
 * its MaxFrame. The number given to each new ParamObject equals the count of fields put into it,
 * so change both together.
 */
using Koralix.Protocol.Codec;
using Koralix.Protocol.Values;

namespace Koralix.Protocol.Framing;

/// <summary>Builds the frames of docs/PROTOCOL.md with their bodies.</summary>
public static class Frames
{
    /// <summary>
    /// The version is taken from ProtocolLimits, as in Welcome, so a caller can't announce another
    /// one.
    /// </summary>
    public static Frame Hello(string client) => new(
        FrameKind.Hello,
        new ParamObject(2).PutInt(FrameKeys.Version, ProtocolLimits.Version).PutUtfString(FrameKeys.Client, client));

    /// <param name="maxFrame">The server's MaxFrame.</param>
    /// <param name="heartbeatSeconds">The idle time-out in seconds; 0 for none.</param>
    public static Frame Welcome(int maxFrame, int heartbeatSeconds) => new(
        FrameKind.Welcome,
        new ParamObject(3)
            .PutInt(FrameKeys.Version, ProtocolLimits.Version)
            .PutInt(FrameKeys.MaxFrame, maxFrame)
            .PutInt(FrameKeys.Heartbeat, heartbeatSeconds));

    /// <summary>
    /// The caller's parameters are nested under the same Params key that command frames use, so
    /// their names can't collide with the login fields beside them.
    /// </summary>
    public static Frame Login(string userName, string password, string zone, ParamObject parameters) => new(
        FrameKind.Login,
        new ParamObject(4)
            .PutUtfString(FrameKeys.UserName, userName)
            .PutUtfString(FrameKeys.Password, password)
            .PutUtfString(FrameKeys.Zone, zone)
            .PutParamObject(FrameKeys.Params, parameters));

    public static Frame LoginOk(ParamObject data, int userId) => new(
        FrameKind.LoginOk,
        new ParamObject(2).PutParamObject(FrameKeys.Data, data).PutInt(FrameKeys.UserId, userId));

    /// <summary>
    /// Success and failure differ by the kind byte (0x04 or 0x05), so a receiver can tell them
    /// apart before looking at the body.
    /// </summary>
    public static Frame LoginError(int errorCode, string errorMessage) => new(
        FrameKind.LoginError,
        new ParamObject(2).PutInt(FrameKeys.ErrorCode, errorCode).PutUtfString(FrameKeys.ErrorMessage, errorMessage));

    public static Frame Request(string command, ParamObject parameters) => Command(FrameKind.Request, command, parameters);

    public static Frame Response(string command, ParamObject parameters) => Command(FrameKind.Response, command, parameters);

    /// <param name="clockMilliseconds">The sender's clock in milliseconds.</param>
    public static Frame Ping(long clockMilliseconds) => new(
        FrameKind.Ping, new ParamObject(1).PutLong(FrameKeys.Time, clockMilliseconds));

    /// <param name="pingTime">The "t" of the Ping answered.</param>
    public static Frame Pong(long pingTime) => new(
        FrameKind.Pong, new ParamObject(1).PutLong(FrameKeys.Time, pingTime));

    /// <param name="reason">One of <see cref="ByeReasons"/>.</param>
    public static Frame Bye(string reason) => new(
        FrameKind.Bye, new ParamObject(1).PutUtfString(FrameKeys.Reason, reason));

    /// <summary>
    /// The command goes in before the parameters; FrameWriter.WriteCommand promises the same bytes
    /// without this envelope, so a change of keys or order here must be matched there.
    /// </summary>
    private static Frame Command(FrameKind kind, string command, ParamObject parameters) => new(
        kind, new ParamObject(2).PutUtfString(FrameKeys.Command, command).PutParamObject(FrameKeys.Params, parameters));
}
