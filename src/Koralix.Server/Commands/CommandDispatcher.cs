using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;
using Koralix.Server.Net;
using Koralix.Server.Operators;
using Microsoft.Extensions.Logging;

namespace Koralix.Server.Commands;

/// <summary>
/// Routes each request to the one handler of its command name. A bad request never ends the
/// session: missing or mistyped keys are reported and skipped, a handler's failure is logged and
/// skipped, unknown names are ignored. Who may send each command is declared by its handler
/// (<see cref="RightsAttribute"/>, <see cref="RightsByTypeAttribute"/>) and decided here, before
/// any handler runs; a handler that declares nothing stops the dispatcher from being made.
/// </summary>
internal sealed partial class CommandDispatcher
{
    private readonly Dictionary<string, (ICommandHandler Handler, CommandRights Rights)> handlers;
    private readonly BadRequestLog bad;
    private readonly OperatorRights rights;
    private readonly ConsoleRefusals refusals;
    private readonly ILogger<CommandDispatcher> logger;

    public CommandDispatcher(IEnumerable<ICommandHandler> handlers, BadRequestLog bad, OperatorRights rights, ConsoleRefusals refusals, ILogger<CommandDispatcher> logger)
    {
        ArgumentNullException.ThrowIfNull(handlers);
        this.handlers = new Dictionary<string, (ICommandHandler, CommandRights)>(StringComparer.Ordinal);
        foreach (var handler in handlers)
        {
            if (!this.handlers.TryAdd(handler.Command, (handler, CommandRights.Of(handler))))
            {
                throw new InvalidOperationException($"Two handlers are registered for \"{handler.Command}\".");
            }
        }

        this.bad = bad;
        this.rights = rights;
        this.refusals = refusals;
        this.logger = logger;
    }

    public IReadOnlyCollection<string> Commands => handlers.Keys;

    /// <summary>What the handler of <paramref name="command"/> declared about who may send it.</summary>
    public CommandRights RightsOf(string command) => handlers[command].Rights;

    public async ValueTask DispatchAsync(Session session, string command, ParamObject parameters)
    {
        if (!handlers.TryGetValue(command, out var entry))
        {
            bad.ReportUnknown(session, command);
            return;
        }

        try
        {
            // The one place a command is refused for want of a right.
            switch (entry.Rights.For(parameters))
            {
                case null:
                    bad.Report(session, command, "TypeRequest is not a request this server answers");
                    return;
                case CommandRight.Operator when await rights.CheckAsync(session) is var verdict and not OperatorVerdict.Operator:
                    // A declared "TypeRequest" when the right depends on it: one of the handler's own names.
                    var type = entry.Rights.Whole is null ? parameters.GetUtfString(LobbyKeys.TYPE_REQUEST) : null;
                    await refusals.RefuseAsync(session, command, type, parameters, verdict);
                    return;
            }

            await entry.Handler.HandleAsync(session, parameters);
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

    [LoggerMessage(Level = LogLevel.Error, Message = "Handler of \"{Command}\" failed for {Peer} (account {AccountId}); the request was skipped")]
    private partial void LogHandlerFailed(Exception error, string command, string peer, int? accountId);
}
