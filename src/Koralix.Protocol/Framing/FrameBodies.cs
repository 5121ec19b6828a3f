using Koralix.Protocol.Codec;
using Koralix.Protocol.Values;

namespace Koralix.Protocol.Framing;

/// <summary>
/// Reads the bodies of the frames of docs/PROTOCOL.md. A wrong kind, a missing key or a key of
/// another type is a <see cref="ProtocolException"/> (the connection is closed for it); keys
/// that are not read are ignored, as the versioning rule asks. The version is returned, not
/// checked: the caller decides what a version other than 1 means.
/// </summary>
public static class FrameBodies
{
    public static (int Version, string Client) ReadHello(in Frame frame) =>
        Read(frame, FrameKind.Hello, static b => (b.GetInt(FrameKeys.Version), b.GetUtfString(FrameKeys.Client)));

    public static (int Version, int MaxFrame, int HeartbeatSeconds) ReadWelcome(in Frame frame) =>
        Read(frame, FrameKind.Welcome, static b =>
            (b.GetInt(FrameKeys.Version), b.GetInt(FrameKeys.MaxFrame), b.GetInt(FrameKeys.Heartbeat)));

    public static (string UserName, string Password, string Zone, ParamObject Parameters) ReadLogin(in Frame frame) =>
        Read(frame, FrameKind.Login, static b => (
            b.GetUtfString(FrameKeys.UserName),
            b.GetUtfString(FrameKeys.Password),
            b.GetUtfString(FrameKeys.Zone),
            b.GetParamObject(FrameKeys.Params)));

    public static (ParamObject Data, int UserId) ReadLoginOk(in Frame frame) =>
        Read(frame, FrameKind.LoginOk, static b => (b.GetParamObject(FrameKeys.Data), b.GetInt(FrameKeys.UserId)));

    public static (int ErrorCode, string ErrorMessage) ReadLoginError(in Frame frame) =>
        Read(frame, FrameKind.LoginError, static b => (b.GetInt(FrameKeys.ErrorCode), b.GetUtfString(FrameKeys.ErrorMessage)));

    /// <summary>The command name and parameters of a Request or Response frame.</summary>
    public static (string Command, ParamObject Parameters) ReadCommand(in Frame frame)
    {
        var kind = frame.Kind == FrameKind.Response ? FrameKind.Response : FrameKind.Request;
        return Read(frame, kind, static b => (b.GetUtfString(FrameKeys.Command), b.GetParamObject(FrameKeys.Params)));
    }

    /// <summary>The "t" of a Ping or Pong frame.</summary>
    public static long ReadTime(in Frame frame)
    {
        var kind = frame.Kind == FrameKind.Pong ? FrameKind.Pong : FrameKind.Ping;
        return Read(frame, kind, static b => b.GetLong(FrameKeys.Time));
    }

    public static string ReadBye(in Frame frame) =>
        Read(frame, FrameKind.Bye, static b => b.GetUtfString(FrameKeys.Reason));

    private static T Read<T>(in Frame frame, FrameKind expected, Func<ParamObject, T> read)
    {
        if (frame.Kind != expected)
        {
            throw new ProtocolException($"Expected a {expected} frame, got {FrameKinds.Describe(frame.Kind)}.");
        }

        ArgumentNullException.ThrowIfNull(frame.Body);
        try
        {
            return read(frame.Body);
        }
        catch (ParamException e)
        {
            throw new ProtocolException($"Bad {expected} body: {e.Message}", e);
        }
    }
}
