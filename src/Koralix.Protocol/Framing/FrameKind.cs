namespace Koralix.Protocol.Framing;

/// <summary>The frame kinds of docs/PROTOCOL.md; the numeric value is the kind byte.</summary>
public enum FrameKind : byte
{
    /// <summary>C→S, the client's first frame: "v" int = 1, "cl" text.</summary>
    Hello = 0x01,

    /// <summary>S→C, answer to Hello: "v" int, "mf" int (MaxFrame), "hb" int (idle time-out, s).</summary>
    Welcome = 0x02,

    /// <summary>C→S, after Welcome: "un", "pw", "zn" text; "p" object.</summary>
    Login = 0x03,

    /// <summary>S→C, answer to Login: "data" object, "id" int.</summary>
    LoginOk = 0x04,

    /// <summary>S→C, answer to Login: "errorCode" int, "errorMessage" text.</summary>
    LoginError = 0x05,

    /// <summary>C→S, after LoginOk: "c" text, "p" object.</summary>
    Request = 0x10,

    /// <summary>S→C, after LoginOk: "c" text, "p" object.</summary>
    Response = 0x11,

    /// <summary>Both, after Welcome: "t" long (sender's clock, ms).</summary>
    Ping = 0x20,

    /// <summary>Both, answer to Ping: "t" long (the Ping's value).</summary>
    Pong = 0x21,

    /// <summary>S→C, any time: "reason" text; the server closes after it.</summary>
    Bye = 0x30,
}

/// <summary>Helpers for <see cref="FrameKind"/>.</summary>
public static class FrameKinds
{
    /// <summary>True for the ten kinds of the table; any other byte is an unknown kind.</summary>
    public static bool IsDefined(FrameKind kind) => kind switch
    {
        FrameKind.Hello or FrameKind.Welcome or FrameKind.Login or FrameKind.LoginOk or FrameKind.LoginError
            or FrameKind.Request or FrameKind.Response or FrameKind.Ping or FrameKind.Pong or FrameKind.Bye => true,
        _ => false,
    };

    /// <summary>The kind's name, or "0xNN" for an unknown byte.</summary>
    public static string Describe(FrameKind kind) =>
        IsDefined(kind) ? kind.ToString() : "0x" + ((byte)kind).ToString("X2", System.Globalization.CultureInfo.InvariantCulture);
}
