using Koralix.Protocol.Codec;
using Koralix.Protocol.Framing;
using Koralix.Protocol.State;
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;
using Koralix.Server.Diagnostics;
using Koralix.Server.Net;
using Koralix.Server.Operators;
using Microsoft.Extensions.Logging;

namespace Koralix.Server.Commands;

/// <summary>
/// Routes each request to the one handler of its command name. A bad request never ends the
/// session: missing or mistyped keys are reported and skipped, a handler's failure is logged and
/// skipped, unknown names are ignored.
/// </summary>
internal sealed partial class CommandDispatcher
{
    private readonly Dictionary<string, ICommandHandler> handlers;
    private readonly BadRequestLog bad;
    private readonly OperatorRights rights;
    private readonly ILogger<CommandDispatcher> logger;

    public CommandDispatcher(IEnumerable<ICommandHandler> handlers, BadRequestLog bad, OperatorRights rights, ILogger<CommandDispatcher> logger)
    {
        this.handlers = new Dictionary<string, ICommandHandler>(StringComparer.Ordinal);
        foreach (var handler in handlers)
        {
            if (!this.handlers.TryAdd(handler.Command, handler))
            {
                throw new InvalidOperationException($"Two handlers are registered for \"{handler.Command}\".");
            }
        }

        this.bad = bad;
        this.rights = rights;
        this.logger = logger;
    }

    public IReadOnlyCollection<string> Commands => handlers.Keys;

    public async ValueTask DispatchAsync(Session session, string command, ParamObject parameters)
    {
        if (!handlers.TryGetValue(command, out var handler))
        {
            bad.ReportUnknown(session, command);
            return;
        }

        try
        {
            // Console commands are decided here, before any handler reads them: a player's is
            // answered with nothing at all, so a client learns nothing from trying.
            if (OperatorCommands.NeedsRole(command, parameters) && !await rights.IsOperatorAsync(session))
            {
                if (session.FirstReport("operator|" + command))
                {
                    LogNotOperator(LogSafe.Text(command), session.AccountId, session.PeerAddress);
                }

                return;
            }

            await handler.HandleAsync(session, parameters);
        }
        catch (ParamException e)
        {
            bad.Report(session, command, e.Message);
        }
#pragma warning disable CA1031 // one failing request must not end the session or the server
        catch (Exception e) when (e is not OperationCanceledException)
#pragma warning restore CA1031
        {
            if (session.FirstReport("fail|" + command))
            {
                LogHandlerFailed(e, command, session.PeerAddress, session.AccountId);
            }
        }
    }

    [LoggerMessage(Level = LogLevel.Warning, Message = "Refused console command \"{Command}\" from account {AccountId} ({Peer}): the account is not an operator")]
    private partial void LogNotOperator(string command, int? accountId, string peer);

    [LoggerMessage(Level = LogLevel.Error, Message = "Handler of \"{Command}\" failed for {Peer} (account {AccountId}); the request was skipped")]
    private partial void LogHandlerFailed(Exception error, string command, string peer, int? accountId);
}
