namespace Koralix.Protocol.Framing;

/// <summary>The reasons the server gives in a Bye frame (docs/PROTOCOL.md).</summary>
public static class ByeReasons
{
    public const string Shutdown = "shutdown";
    public const string Idle = "idle";
    public const string Kicked = "kicked";

    /// <summary>The same account logged in elsewhere.</summary>
    public const string Replaced = "replaced";

    public const string Protocol = "protocol";
    public const string Flood = "flood";

    /// <summary>A connection cap is reached.</summary>
    public const string Busy = "busy";
}
