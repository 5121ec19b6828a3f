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

    /// <summary>Console commands from sessions that may not run them.</summary>
    public const string ConsoleRefused = "consoleRefused";
    public const string LoginsAccepted = "loginsAccepted";

    public const string HelloTimeouts = "helloTimeouts";
    public const string OversizeAnswers = "oversizeAnswers";
    public const string HttpRateLimited = "httpRateLimited";
    public const string AvatarsPainted = "avatarsPainted";

    /// <summary>Connections of <paramref name="port"/> ("game", "http") refused because the total cap was reached.</summary>
    public static string RefusedTotalCap(string port) => port + "RefusedTotalCap";

    /// <summary>Connections of <paramref name="port"/> refused because their address had its cap.</summary>
    public static string RefusedAddressCap(string port) => port + "RefusedAddressCap";

    /// <summary>Refused logins, one counter per error code: "loginRefused.2" and so on.</summary>
    public static string LoginRefused(int code) => "loginRefused." + code.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
