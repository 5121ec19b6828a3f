namespace Koralix.Client.Net;

/// <summary>One game server of the list: where it is and which zone to log in to.</summary>
public sealed class SeverConnect
{
    public string SERVER_NAME;
    public int SERVER_PORT;
    public int SERVER_PORT_SW;
    public string ZONE;

    /// <summary>Speak TLS with this server.</summary>
    public bool USE_TLS;

    /// <summary>For a server with its own certificate: the SHA-256 fingerprint it must show.</summary>
    public string? PINNED_SHA256;

    public SeverConnect(string serverName, int serverPort, int serverPortSw, string zone)
    {
        SERVER_NAME = serverName;
        SERVER_PORT = serverPort;
        SERVER_PORT_SW = serverPortSw;
        ZONE = zone;
    }

    /// <summary>A copy of another entry.</summary>
    public SeverConnect(SeverConnect other)
        : this(other.SERVER_NAME, other.SERVER_PORT, other.SERVER_PORT_SW, other.ZONE)
    {
        USE_TLS = other.USE_TLS;
        PINNED_SHA256 = other.PINNED_SHA256;
    }

    public override string ToString() => $"{SERVER_NAME}:{SERVER_PORT}/{ZONE}";
}
