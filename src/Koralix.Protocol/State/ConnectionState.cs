namespace Koralix.Protocol.State;

/// <summary>
/// The state of one connection, the same on both ends: each end moves on with every frame it
/// sends or receives (<see cref="ProtocolRules.After"/>).
/// </summary>
public enum ConnectionState
{
    /// <summary>TCP (and TLS) up, no frame yet: the client sends Hello.</summary>
    Connected,

    /// <summary>Hello sent: the server answers Welcome.</summary>
    HelloSent,

    /// <summary>Welcome received, not logged in (also after a LoginError): the client may send Login; Ping/Pong allowed.</summary>
    Welcomed,

    /// <summary>Login sent, its answer not yet received: the server answers LoginOk or LoginError.</summary>
    LoginSent,

    /// <summary>LoginOk received: Request and Response flow.</summary>
    LoggedIn,

    /// <summary>Bye sent or received, or the connection is closed: nothing more.</summary>
    Closed,
}
