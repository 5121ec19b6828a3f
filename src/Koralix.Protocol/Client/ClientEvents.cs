namespace Koralix.Protocol.Client;

/// <summary>The names of the events a <see cref="GameConnection"/> raises.</summary>
public static class ClientEvents
{
    /// <summary>The connection attempt ended: "success" (bool).</summary>
    public const string Connection = "connection";

    /// <summary>An open connection ended: "reason" (text).</summary>
    public const string ConnectionLost = "connectionLost";

    /// <summary>The login was accepted: "data" (the zone's login data), "id" (int, the user id).</summary>
    public const string Login = "login";

    /// <summary>The login was refused: "errorCode" (short), "errorMessage" (text, for logs only).</summary>
    public const string LoginError = "loginError";

    /// <summary>A command message from the server: "cmd" (text), "params" (ParamObject).</summary>
    public const string ExtensionResponse = "extensionResponse";

    /// <summary>The library's own lag monitor measured a round trip: "lagValue" (int, milliseconds).</summary>
    public const string PingPong = "pingPong";
}
