namespace Koralix.Protocol.Framing;

/// <summary>The body keys of the frames of docs/PROTOCOL.md.</summary>
public static class FrameKeys
{
    /// <summary>Hello, Welcome: int, the protocol version.</summary>
    public const string Version = "v";

    /// <summary>Hello: text, client name and version.</summary>
    public const string Client = "cl";

    /// <summary>Welcome: int, the server's MaxFrame.</summary>
    public const string MaxFrame = "mf";

    /// <summary>Welcome: int, idle time-out in seconds (0: none).</summary>
    public const string Heartbeat = "hb";

    /// <summary>Login: text, user name.</summary>
    public const string UserName = "un";

    /// <summary>Login: text, password.</summary>
    public const string Password = "pw";

    /// <summary>Login: text, zone.</summary>
    public const string Zone = "zn";

    /// <summary>Login: object, login parameters; Request, Response: object, the command's parameters.</summary>
    public const string Params = "p";

    /// <summary>LoginOk: object, the login data of the zone.</summary>
    public const string Data = "data";

    /// <summary>LoginOk: int, the user id.</summary>
    public const string UserId = "id";

    /// <summary>LoginError: int, the error code.</summary>
    public const string ErrorCode = "errorCode";

    /// <summary>LoginError: text, the message (for logs only).</summary>
    public const string ErrorMessage = "errorMessage";

    /// <summary>Request, Response: text, the command name.</summary>
    public const string Command = "c";

    /// <summary>Ping, Pong: long, a clock in milliseconds.</summary>
    public const string Time = "t";

    /// <summary>Bye: text, the reason.</summary>
    public const string Reason = "reason";
}
