namespace Koralix.Server.Diagnostics;

/// <summary>The names of <see cref="ServerCounters"/>.</summary>
internal static class CounterNames
{
    public const string Connections = "connections";
    public const string ProtocolErrors = "protocolErrors";
    public const string IdleClosed = "idleClosed";
    public const string FloodClosed = "floodClosed";
    public const string OverflowClosed = "overflowClosed";
    public const string BadRequests = "badRequests";
    public const string UnknownCommands = "unknownCommands";
    public const string LoginsAccepted = "loginsAccepted";

    /// <summary>Refused logins, one counter per error code: "loginRefused.2" and so on.</summary>
    public static string LoginRefused(int code) => "loginRefused." + code.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
