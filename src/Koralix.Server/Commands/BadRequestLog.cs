using Koralix.Server.Diagnostics;
using Koralix.Server.Net;
using Koralix.Server.Rooms;
using Microsoft.Extensions.Logging;

namespace Koralix.Server.Commands;

/// <summary>
/// Where handlers report a request they ignore. Each one is counted; it is logged only the first
/// time the same session sends the same kind of bad request, so a client stuck in a loop cannot
/// flood the log.
/// </summary>
internal sealed partial class BadRequestLog(ServerCounters counters, ILogger<BadRequestLog> logger) : IRefusedRequests
{
    public void Report(Session session, string command, string reason)
    {
        counters.Increment(CounterNames.BadRequests);
        if (session.FirstReport("bad|" + command + "|" + reason))
        {
            LogIgnored(session.PeerAddress, session.AccountId, LogSafe.Text(command), LogSafe.Text(reason));
        }
    }

    public void ReportUnknown(Session session, string command)
    {
        counters.Increment(CounterNames.UnknownCommands);
        if (session.FirstReport("unknown|" + command))
        {
            LogUnknown(session.PeerAddress, session.AccountId, LogSafe.Text(command.Length > 64 ? command[..64] : command));
        }
    }

    [LoggerMessage(Level = LogLevel.Warning, Message = "Ignored \"{Command}\" from {Peer} (account {AccountId}): {Reason} (further ones from this session are only counted)")]
    private partial void LogIgnored(string peer, int? accountId, string command, string reason);

    [LoggerMessage(Level = LogLevel.Debug, Message = "Unknown command \"{Command}\" from {Peer} (account {AccountId}) ignored")]
    private partial void LogUnknown(string peer, int? accountId, string command);
}
