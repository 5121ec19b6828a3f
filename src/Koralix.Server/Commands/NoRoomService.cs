using Koralix.Server.Net;
using Microsoft.Extensions.Logging;

namespace Koralix.Server.Commands;

/// <summary>
/// The room service while this server has no fish tables: a join request is noted and gets no
/// answer (the client keeps its loading indicator until its own step limit).
/// </summary>
internal sealed partial class NoRoomService(ILogger<NoRoomService> logger) : IRoomService
{
    public ValueTask AutoJoinAsync(Session session)
    {
        LogNoTables(session.AccountId);
        return ValueTask.CompletedTask;
    }

    [LoggerMessage(Level = LogLevel.Debug, Message = "Account {AccountId} asked to join a table; this server has no tables yet")]
    private partial void LogNoTables(int? accountId);
}
